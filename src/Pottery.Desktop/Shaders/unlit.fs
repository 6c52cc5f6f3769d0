#version 330
// Flat colour times texture, no light: backgrounds, guide lines, interface quads.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    finalColor = texture(texture0, uv) * colDiffuse * fragColor;
}
