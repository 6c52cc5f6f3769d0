/*
 * Holds the GLSL sources that BaselineScene compiles: Vertex is paired in turn with Lit, Shadow
 * and Pattern. The stages are linked by name, so an out variable of Vertex and the matching in
 * variable must be renamed together. raylib finds names such as mvp, colDiffuse and texture0 by
 * itself, while those starting with an underscore are looked up by string in the scene. Pattern
 * takes the larger of the film's opacity and the stroke's alpha, so the gaps between strokes stay
 * see-through.
 */
namespace Pottery.Baseline;

/// <summary>
/// GLSL 330 of the same kind and cost as the game's: one vertex stage, a lit stage with a colour ramp over the height
/// and a per-pixel facet normal for the clay, and a soft radial shadow.
/// </summary>
internal static class BaselineShaders
{
    /// <summary>
    /// fragLocalPosition is passed on before any transform, so the height ramp and the bands stay
    /// fixed to the mesh while it spins or moves. The normal is multiplied with w = 0, which drops
    /// the translation, and normalised again because the matrix may change its length.
    /// </summary>
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragLocalPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLocalPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The ramp position is the height's share of _RampRange: with 0 to 4, y = 1 gives 0.25, and
    /// heights outside are clamped. The 1e-5 avoids dividing by zero on an empty range. The cross
    /// product of the derivatives can point either way, so it is turned toward the viewer before
    /// _Facets mixes it in. The key light wraps past the edge: it is 1 face on, about 0.23 at a
    /// right angle and 0 from a dot product of -0.3. The bands repeat every 0.2 units of height and
    /// change the colour by 3%.
    /// </summary>
    public const string Lit =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLocalPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _Ramp;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDirection;
        uniform vec3 _ViewPosition;
        uniform vec2 _RampRange;
        uniform float _Facets;
        out vec4 finalColor;
        void main()
        {
            float rampT = clamp((fragLocalPosition.y - _RampRange.x) / max(_RampRange.y - _RampRange.x, 1e-5), 0.0, 1.0);
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor * texture(_Ramp, vec2(0.5, rampT));
            vec3 v = normalize(_ViewPosition - fragPosition);
            vec3 n = normalize(fragNormal);
            // The clay's slope per pixel, from the surface itself.
            vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(facet, v) < 0.0) facet = -facet;
            n = normalize(mix(n, facet, _Facets));
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-_LightDirection);
            float key = max((dot(n, l) + 0.3) / 1.3, 0.0);
            float fill = max(dot(n, normalize(vec3(0.75, 0.2, -0.65))), 0.0) * 0.22;
            float sky = (n.y * 0.5 + 0.5) * 0.12;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.25;
            float sheen = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.18;
            float bands = 1.0 + 0.03 * sin(fragLocalPosition.y * 31.4159);
            vec3 color = albedo.rgb * bands * (0.3 + 0.72 * key + fill + sky) + vec3(sheen + rim);
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// d is 0 in the middle of the plane, 1 halfway along an edge and about 1.41 in a corner. Alpha
    /// is full up to 0.55 and gone from 1, so the square plane shows as a round spot. On the
    /// scene's 3.2 wide plane it is solid to a radius of 0.88 and fades out at 1.6.
    /// </summary>
    public const string Shadow =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = 1.0 - smoothstep(0.55, 1.0, d);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;
    // The target cylinder's film: a faint tint with a tiled pattern over it, tinted by the ramp, softly lit.
    public const string Pattern =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLocalPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _PatternTex;
        uniform sampler2D _Ramp;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDirection;
        uniform vec3 _ViewPosition;
        uniform vec2 _RampRange;
        uniform vec4 _PatternTex_ST;
        uniform float _FilmOpacity;
        out vec4 finalColor;
        void main()
        {
            vec4 film = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float rampT = clamp((fragLocalPosition.y - _RampRange.x) / max(_RampRange.y - _RampRange.x, 1e-5), 0.0, 1.0);
            vec4 pattern = texture(_PatternTex, fragTexCoord * _PatternTex_ST.xy + _PatternTex_ST.zw)
                * texture(_Ramp, vec2(0.5, rampT));
            vec3 strokes = pattern.rgb * mix(vec3(1.0), film.rgb, 0.5);
            vec3 rgb = mix(film.rgb, strokes, pattern.a);
            float alpha = max(film.a * _FilmOpacity, pattern.a * film.a);
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(_ViewPosition - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            float key = max(dot(n, normalize(-_LightDirection)), 0.0);
            finalColor = vec4(rgb * (0.88 + 0.17 * key), alpha);
        }
        """;
}
