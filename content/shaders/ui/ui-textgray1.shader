//! shader UI/TextGray
//! property _Color color 1 1 1 1
//! property _MainTex texture white
//! property _Color_R float 1
//! property _Color_G float 1
//! property _Color_B float 1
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
// A grayed label: the brightness of its colour alone, tinted by _Color_R, _Color_G and _Color_B; the glyphs keep their coverage.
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
uniform vec4 _Color;
uniform vec4 _ClipRect;
uniform float _Color_R;
uniform float _Color_G;
uniform float _Color_B;
out vec4 fragColor;
void main()
{
#ifdef UI_CLIP_RECT
    if (vCanvas.x < _ClipRect.x || vCanvas.y < _ClipRect.y || vCanvas.x >= _ClipRect.z || vCanvas.y >= _ClipRect.w)
        discard;
#endif
    vec4 color = texture(_MainTex, vUv) * vColor * _Color;
    float gray = dot(color.rgb, vec3(0.299, 0.587, 0.114));
    fragColor = vec4(gray * vec3(_Color_R, _Color_G, _Color_B), color.a);
}
#endif
