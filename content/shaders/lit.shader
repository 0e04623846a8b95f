//! shader Kivo/Lit
//! property _MainTex texture white
//! property _Color color 1 1 1 1
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 7) in vec2 aUv2;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec3 vNormal;
out vec2 vUv;
out vec4 vColor;
out vec2 vLightmapUv;
out float vDepth;
uniform vec4 uLightmapScaleOffset;
void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
    vec4 view = uView * world;
    vNormal = mat3(uModel) * aNormal;
    vUv = aUv;
    vColor = aColor;
    vLightmapUv = aUv2 * uLightmapScaleOffset.xy + uLightmapScaleOffset.zw;
    vDepth = view.z;
    gl_Position = uProjection * view;
}
#endif
#ifdef FRAGMENT
in vec3 vNormal;
in vec2 vUv;
in vec4 vColor;
in vec2 vLightmapUv;
in float vDepth;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec3 uAmbientSky;
uniform vec3 uAmbientEquator;
uniform vec3 uAmbientGround;
uniform sampler2D uLightmap;
uniform int uUseLightmap;
uniform int uLightCount;
uniform vec3 uLightDirection[4];
uniform vec3 uLightColor[4];
uniform vec4 uFog;
uniform vec3 uFogColor;
out vec4 fragColor;
void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color * vColor;
    vec3 n = normalize(vNormal);
    vec3 light;
    // A lightmap holds all the light its surface receives, the scene's lights and ambient baked in.
    if (uUseLightmap != 0)
    {
        light = texture(uLightmap, vLightmapUv).rgb;
    }
    else
    {
        // Ambient from the sky above, the equator at the sides and the ground below, by the normal's height.
        light = n.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, n.y) : mix(uAmbientEquator, uAmbientGround, -n.y);
        for (int i = 0; i < uLightCount; i++)
            light += uLightColor[i] * max(dot(n, -normalize(uLightDirection[i])), 0.0);
    }
    vec3 lit = albedo.rgb * light;
    // Linear fog (mode 1) ramps from start to end; exponential (mode 2) thins by density.
    float distance = abs(vDepth);
    float visible = 1.0;
    if (uFog.x > 0.5 && uFog.x < 1.5)
        visible = clamp((uFog.z - distance) / max(uFog.z - uFog.y, 1e-4), 0.0, 1.0);
    else if (uFog.x > 1.5)
        visible = exp(-uFog.w * distance);
    fragColor = vec4(mix(uFogColor, lit, visible), albedo.a);
}
#endif
