//! shader Kivo/Particles Additive_MaskForUI
//! property _MainTex texture white
//! property _Color color 1 1 1 1
//! property _MinX float -1e7
//! property _MinY float -1e7
//! property _MaxX float 1e7
//! property _MaxY float 1e7
//! blend SrcAlpha One
//! cull off
//! depth test LessEqual write off
//! queue Transparent
// Particles added to what lies behind, for effects inside a panel: drawn only within the
// world rectangle (_MinX, _MinY) to (_MaxX, _MaxY) that the panel's mask gives. The particles turn to the
// camera as the scene's do, and the clip is taken where the turned corner lands.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 4) in vec4 aTangent;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec2 vUv;
out vec4 vColor;
out vec2 vWorld;
void main()
{
    vec4 eye = uView * uModel * vec4(aPosition, 1.0);
    if (dot(aNormal, aNormal) > 0.0)
    {
        vec3 along = (uView * uModel * vec4(aNormal, 0.0)).xyz;
        vec3 sight = uProjection[3][3] == 1.0 ? vec3(0.0, 0.0, 1.0) : eye.xyz;
        vec3 side = cross(along, sight);
        float length2 = dot(side, side);
        if (length2 > 1e-12)
            eye.xyz += side * inversesqrt(length2) * aTangent.w;
    }
    else
    {
        eye.xy += aTangent.xy;
    }
    vUv = aUv;
    vColor = aColor;
    vWorld = (inverse(uView) * eye).xy;
    gl_Position = uProjection * eye;
}
#endif
#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
in vec2 vWorld;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _MinX;
uniform float _MinY;
uniform float _MaxX;
uniform float _MaxY;
out vec4 fragColor;
void main()
{
    if (vWorld.x < _MinX || vWorld.y < _MinY || vWorld.x > _MaxX || vWorld.y > _MaxY)
        discard;
    fragColor = texture(_MainTex, vUv) * _Color * vColor;
}
#endif
