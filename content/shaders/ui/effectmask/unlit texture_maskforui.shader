//! shader Kivo/Unlit Texture_MaskForUI
//! property _MainTex texture white
//! property _Color color 1 1 1 1
//! property _MinX float -1e7
//! property _MinY float -1e7
//! property _MaxX float 1e7
//! property _MaxY float 1e7
// An unlit textured mesh inside a panel, drawn only within the world rectangle (_MinX, _MinY) to
// (_MaxX, _MaxY) that the panel's mask gives.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec2 vUv;
out vec4 vColor;
out vec2 vWorld;
void main()
{
    vUv = aUv;
    vColor = aColor;
    vec4 world = uModel * vec4(aPosition, 1.0);
    vWorld = world.xy;
    gl_Position = uProjection * uView * world;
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
