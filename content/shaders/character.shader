//! shader Kivo/zzz_1.0/Character
//! property _MainTex texture white
//! property _Color color 1 1 1 1
//! property _FlashColor color 0 0 0 0
//! property _RimColor color 1 1 1 0.35
//! property IS_UI float 0
//! property _CameraPos vector 0 0 0 0
//! keywords SKINNED
// Lit characters. "_FlashColor" is added on top (alpha scales it) for hurt flashes. With IS_UI set the model
// is shown in a UI panel: the rim light is seen from "_CameraPos" instead of the drawing camera, and there is
// no fog. Under SKINNED each vertex follows up to four bones.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
#ifdef SKINNED
layout(location = 5) in vec4 aBones;
layout(location = 6) in vec4 aWeights;
uniform mat4 uBones[64];
#endif
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec3 vNormal;
out vec3 vWorld;
out vec2 vUv;
out vec4 vColor;
out float vDepth;
void main()
{
    mat4 skin = mat4(1.0);
#ifdef SKINNED
    skin = uBones[int(aBones.x)] * aWeights.x + uBones[int(aBones.y)] * aWeights.y +
        uBones[int(aBones.z)] * aWeights.z + uBones[int(aBones.w)] * aWeights.w;
#endif
    vec4 world = uModel * (skin * vec4(aPosition, 1.0));
    vec4 view = uView * world;
    vNormal = mat3(uModel) * (mat3(skin) * aNormal);
    vWorld = world.xyz;
    vUv = aUv;
    vColor = aColor;
    vDepth = view.z;
    gl_Position = uProjection * view;
}
#endif
#ifdef FRAGMENT
in vec3 vNormal;
in vec3 vWorld;
in vec2 vUv;
in vec4 vColor;
in float vDepth;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _FlashColor;
uniform vec4 _RimColor;
uniform float IS_UI;
uniform vec4 _CameraPos;
uniform mat4 uView;
uniform vec3 uAmbientSky;
uniform vec3 uAmbientEquator;
uniform vec3 uAmbientGround;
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
    // Ambient from the sky above, the equator at the sides and the ground below, by the normal's height.
    vec3 light = n.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, n.y) : mix(uAmbientEquator, uAmbientGround, -n.y);
    for (int i = 0; i < uLightCount; i++)
        light += uLightColor[i] * max(dot(n, -normalize(uLightDirection[i])), 0.0);
    bool ui = IS_UI > 0.5;
    vec3 eye = ui ? _CameraPos.xyz : inverse(uView)[3].xyz;
    float facing = max(dot(n, normalize(eye - vWorld)), 0.0);
    vec3 lit = albedo.rgb * light + _RimColor.rgb * (_RimColor.a * pow(1.0 - facing, 3.0));
    lit += _FlashColor.rgb * _FlashColor.a;
    float distance = abs(vDepth);
    float visible = 1.0;
    if (!ui && uFog.x > 0.5 && uFog.x < 1.5)
        visible = clamp((uFog.z - distance) / max(uFog.z - uFog.y, 1e-4), 0.0, 1.0);
    else if (!ui && uFog.x > 1.5)
        visible = exp(-uFog.w * distance);
    fragColor = vec4(mix(uFogColor, lit, visible), albedo.a);
}
#endif
