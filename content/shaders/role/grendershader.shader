//! shader UI/GRenderShader
//! property _Color color 1 1 1 1
//! property _MainTex texture white
//! property _BlackTex texture black
//! property _Grey float 0
//! property _ClipRect vector -1e7 -1e7 1e7 1e7
//! property _Stencil float 0
//! property _StencilComp float 8
//! property _StencilOp float 0
//! property _StencilReadMask float 255
//! property _StencilWriteMask float 255
//! blend SrcAlpha OneMinusSrcAlpha
//! cull off
//! depth test Always write off
//! stencil ref [_Stencil] compare [_StencilComp] pass [_StencilOp] read [_StencilReadMask] write [_StencilWriteMask]
//! queue Transparent
//! keywords UI_CLIP_RECT
// A model filmed twice, over white (_MainTex) and over black (_BlackTex), shown with its own transparency.
// Over white a pixel is a*c + (1 - a), over black a*c: their difference is 1 - a, and the black one divided by
// a gives the colour back, so edges and see-through parts blend with the panel instead of a background.
// _Grey 1 shows the brightness alone.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec2 vUv;
out vec4 vColor;
out vec2 vCanvas;
void main()
{
    vUv = aUv;
    vColor = aColor;
    vCanvas = aPosition.xy;
    gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0);
}
#endif
#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
in vec2 vCanvas;
uniform sampler2D _MainTex;
uniform sampler2D _BlackTex;
uniform vec4 _Color;
uniform vec4 _ClipRect;
uniform float _Grey;
out vec4 fragColor;
void main()
{
#ifdef UI_CLIP_RECT
    if (vCanvas.x < _ClipRect.x || vCanvas.y < _ClipRect.y || vCanvas.x >= _ClipRect.z || vCanvas.y >= _ClipRect.w)
        discard;
#endif
    vec3 white = texture(_MainTex, vUv).rgb;
    vec3 black = texture(_BlackTex, vUv).rgb;
    vec3 through = clamp(white - black, 0.0, 1.0);
    float alpha = 1.0 - max(through.r, max(through.g, through.b));
    vec3 colour = alpha > 1.0 / 255.0 ? clamp(black / alpha, 0.0, 1.0) : vec3(0.0);
    if (_Grey > 0.5)
        colour = vec3(dot(colour, vec3(0.299, 0.587, 0.114)));
    fragColor = vec4(colour, alpha) * vColor * _Color;
}
#endif
