#version 330
// The clay: lit so the carved profile reads while it spins. The mesh's normals only point round the axis (carving
// moves positions alone), so the slope up the profile comes from the surface itself, per pixel; faint throwing rings,
// a darker tint where the clay is carved deep and a rim light along the silhouette do the rest.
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
// The colour ramp, sampled bottom (row 0) to top over the object's own height (_RampRange: lowest and highest local y).
uniform sampler2D _ColorMultiplyTexture;
uniform vec2 _RampRange = vec2(0.0, 1.0);
// An optional pattern over the clay, tinted; a cleared pattern samples white at no strength.
uniform sampler2D _PatternTex;
uniform vec4 _PatternTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _PatternColor = vec4(1.0);
uniform float _PatternTex_On = 0.0;
#ifdef PAINT
// The painted pot: texture0 is the paint (clear where alpha is 0), the clay's own streaks come in _ClayTex.
uniform sampler2D _ClayTex;
uniform vec4 _ClayTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
#endif

// Throwing rings: strength and rings per unit of the clay's own height.
uniform float _BandStrength = 0.03;
uniform float _BandFrequency = 5.0;
// How far the light follows the carved slope up the profile (0: a plain cylinder's shading, 1: every facet's).
uniform float _ProfileShading = 0.6;
// How much darker the clay gets where it is carved right in, against its uncarved radius.
uniform float _CarveShade = 0.22;
uniform float _SourceRadius = 1.0;
uniform vec4 _RimColor = vec4(1.0, 0.93, 0.84, 1.0);
uniform float _RimStrength = 0.35;
uniform float _RimPower = 3.0;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    float rampT = clamp((fragLocalPosition.y - _RampRange.x) / max(_RampRange.y - _RampRange.x, 1e-5), 0.0, 1.0);
    vec4 ramp = texture(_ColorMultiplyTexture, vec2(0.5, rampT));
#ifdef PAINT
    vec4 albedo = texture(_ClayTex, fragTexCoord * _ClayTex_ST.xy + _ClayTex_ST.zw) * colDiffuse * fragColor * ramp;
#else
    vec4 albedo = texture(texture0, uv) * colDiffuse * fragColor * ramp;
#endif
#ifndef NO_PATTERN
    // Compiled out for clay without a pattern: the lookup would only be mixed in at no strength.
    vec4 pattern = texture(_PatternTex, fragTexCoord * _PatternTex_ST.xy + _PatternTex_ST.zw) * _PatternColor;
    albedo.rgb = mix(albedo.rgb, pattern.rgb, pattern.a * _PatternTex_On);
#endif
#ifdef PAINT
    // Paint covers the clay by its alpha and is lit with it, so strokes follow the pot's shading.
    vec4 paint = texture(texture0, uv);
    albedo.rgb = mix(albedo.rgb, paint.rgb, paint.a);
#endif
    vec3 v = normalize(_ViewPosition - fragPosition);

    // The facet's own normal, turned to the viewer (only faces towards the camera are drawn).
    vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (dot(facet, v) < 0.0) facet = -facet;
    vec3 smoothed = normalize(fragNormal);
    vec3 up = vec3(0.0, 1.0, 0.0);
    vec3 around = smoothed - up * dot(smoothed, up);
    vec3 n = smoothed;
    float aroundLength = length(around);
    if (aroundLength > 0.5)
    {
        // Side: smooth round the axis, the facet's tilt up the profile.
        float tilt = dot(facet, up);
        float across = length(facet - up * tilt);
        // Only part of the facet's tilt: enough to shade the profile, not so much that every uneven ring shows.
        n = normalize(mix(around / aroundLength, around / aroundLength * across + up * tilt, _ProfileShading));
    }

    vec3 l = normalize(-_LightDirection);
    // Wrapped key for a soft terminator, a fill from the right and a sky term so the top face reads as a top.
    float key = max((dot(n, l) + 0.3) / 1.3, 0.0);
    float fill = max(dot(n, normalize(vec3(0.75, 0.2, -0.65))), 0.0) * 0.24;
    float sky = (n.y * 0.5 + 0.5) * 0.1;
    // The platter shades the clay's foot a little, so it sits on the wheel.
    float foot = mix(0.72, 1.0, smoothstep(0.0, 0.3, fragLocalPosition.y));
    vec3 h = normalize(l + v);
    float sheen = pow(max(dot(n, h), 0.0), 24.0) * 0.18;
    float rim = pow(1.0 - max(dot(n, v), 0.0), _RimPower) * _RimStrength;

    float bands = 1.0 + _BandStrength * sin(fragLocalPosition.y * _BandFrequency * 6.2831853);
    float radius = length(fragLocalPosition.xz);
    float carved = clamp(1.0 - radius / max(_SourceRadius, 1e-4), 0.0, 1.0);
    vec3 base = albedo.rgb * bands * (1.0 - _CarveShade * carved);

    vec3 color = base * (0.28 + 0.74 * key + fill + sky) * foot + vec3(sheen) + _RimColor.rgb * rim;
    finalColor = vec4(color, albedo.a);
}
