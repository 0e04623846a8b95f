//! shader Kivo/Sprite
//! property _MainTex texture white
//! property _Color color 1 1 1 1
//! blend SrcAlpha OneMinusSrcAlpha
//! cull off
//! depth test LessEqual write off
//! queue Transparent
// Sprites and texts in the scene: texture times vertex colour times tint, blended over what is behind them
// and hidden by nearer opaque things; they sort among themselves by sorting layer and order.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec2 vUv;
out vec4 vColor;
void main()
{
    vUv = aUv;
    vColor = aColor;
    gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0);
}
#endif
#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
out vec4 fragColor;
void main()
{
    fragColor = texture(_MainTex, vUv) * _Color * vColor;
}
#endif
