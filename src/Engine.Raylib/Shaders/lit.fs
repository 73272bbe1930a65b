#version 330

// Compiled in variants (LIT, TWO_SIDED, GRADIENT defined or not) rather than branching on uniforms: a
// software rasteriser runs both sides of every branch for each pixel, so a path a material does not use
// would cost all the same.

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform vec4 emission;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 viewPos;
uniform float gloss;
uniform float rim;
uniform vec4 gradTop;
uniform vec4 gradBottom;
uniform float gradValue;
uniform vec2 viewportY;

out vec4 finalColor;

void main()
{
    vec4 base = fragColor * colDiffuse;
    vec3 color = base.rgb;
#ifdef LIT
    vec3 n = normalize(fragNormal);
#ifdef TWO_SIDED
    // The world is left-handed, so its front faces reach GL as back faces: flip the normal of the other side.
    if (gl_FrontFacing)
    {
        n = -n;
    }
#endif
    vec3 l = -lightDir;
    vec3 v = normalize(viewPos - fragPosition);
    // Wrapped diffuse keeps the shadow side soft and readable, as in a cartoon.
    float wrap = clamp(dot(n, l) * 0.6 + 0.4, 0.0, 1.0);
    vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 diffuse = lightColor * wrap * wrap;
    float specular = pow(max(dot(n, normalize(l + v)), 0.0), mix(8.0, 80.0, gloss)) * gloss;
    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
    float fresnel = edge * edge * edge * rim;
    color = base.rgb * (hemi * 0.62 + diffuse * 0.68) + lightColor * specular * 0.45 + (hemi + vec3(0.25)) * fresnel * 0.45;
#endif
    color += emission.rgb;
#ifdef GRADIENT
    float t = clamp((gl_FragCoord.y - viewportY.x) / max(viewportY.y, 1.0), 0.0, 1.0);
    color = mix(color, mix(gradBottom.rgb, gradTop.rgb, t), clamp(gradValue, 0.0, 1.0));
#endif
    finalColor = vec4(color, base.a);
}
