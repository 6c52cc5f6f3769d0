#version 330
// One soft key light plus a fill from below and ambient: enough to read a turned shape.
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
uniform float _Glossiness;
// The colour ramp, sampled bottom (row 0) to top over the object's own height (_RampRange: lowest and highest local y).
uniform sampler2D _ColorMultiplyTexture;
uniform vec2 _RampRange = vec2(0.0, 1.0);

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    float rampT = clamp((fragLocalPosition.y - _RampRange.x) / max(_RampRange.y - _RampRange.x, 1e-5), 0.0, 1.0);
    vec4 albedo = texture(texture0, uv) * colDiffuse * fragColor * texture(_ColorMultiplyTexture, vec2(0.5, rampT));
    vec3 n = normalize(fragNormal);
    vec3 l = normalize(-_LightDirection);
    vec3 v = normalize(_ViewPosition - fragPosition);
    if (dot(n, v) < 0.0) n = -n;
    // Wrapped key for a soft terminator, a cool-side fill from the right and a sky term that lifts top faces.
    float key = max((dot(n, l) + 0.3) / 1.3, 0.0);
    float fill = max(dot(n, normalize(vec3(0.75, 0.2, -0.65))), 0.0) * 0.22;
    float sky = (n.y * 0.5 + 0.5) * 0.12;
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), mix(8.0, 64.0, _Glossiness)) * _Glossiness * 0.5;
    vec3 color = albedo.rgb * (0.3 + 0.72 * key + fill + sky) + vec3(spec + rim);
    finalColor = vec4(color, albedo.a);
}
