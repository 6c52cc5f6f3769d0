#version 330
// The target cylinder: a film in the material's colour with the pattern over it. The pattern is tiled by
// _PatternTex_ST, tinted by _PatternColor and multiplied by the ramp (bottom row at the object's lowest point).
// The plain film lets most of the clay show through; the pattern's strokes show in full.
in vec3 fragPosition;
in vec3 fragLocalPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;
uniform vec3 _LightDirection;
uniform vec3 _ViewPosition;
uniform sampler2D _PatternTex;
uniform vec4 _PatternTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _PatternColor = vec4(1.0);
uniform sampler2D _ColorMultiplyTexture;
uniform vec2 _RampRange = vec2(0.0, 1.0);
uniform float _FilmOpacity = 0.3;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 film = texture(texture0, uv) * colDiffuse * fragColor;
    float rampT = clamp((fragLocalPosition.y - _RampRange.x) / max(_RampRange.y - _RampRange.x, 1e-5), 0.0, 1.0);
    vec4 pattern = texture(_PatternTex, fragTexCoord * _PatternTex_ST.xy + _PatternTex_ST.zw) * _PatternColor
        * texture(_ColorMultiplyTexture, vec2(0.5, rampT));
    // The film takes the blink's colour; the pattern, tinted by it, stays readable on top.
    vec3 strokes = pattern.rgb * mix(vec3(1.0), film.rgb, 0.5);
    vec3 rgb = mix(film.rgb, strokes, pattern.a);
    float alpha = max(film.a * _FilmOpacity, pattern.a * film.a);

    // Soft light so the film follows the turned shape.
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_ViewPosition - fragPosition);
    if (dot(n, v) < 0.0) n = -n;
    float key = max(dot(n, normalize(-_LightDirection)), 0.0);
    finalColor = vec4(rgb * (0.88 + 0.17 * key), alpha);
}
