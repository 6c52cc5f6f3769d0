#version 330
// A soft round contact shadow on a quad: darkest under the middle, fading smoothly to nothing at the quad's edge.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
// Where the fade starts, as a fraction of the radius.
uniform float _ShadowInner = 0.55;

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord * 2.0 - 1.0);
    float fade = 1.0 - smoothstep(_ShadowInner, 1.0, r);
    // Raised a little, so the edge tails off the way a real soft shadow does.
    finalColor = vec4(colDiffuse.rgb * fragColor.rgb, colDiffuse.a * fragColor.a * pow(fade, 1.5));
}
