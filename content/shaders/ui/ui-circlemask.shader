//! shader UI/CircleShader
//! property _Color color 1 1 1 1
//! property _MainTex texture white
//! property _UIMask vector -1e7 -1e7 1e7 1e7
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
//! keywords UI_CLIP_RECT UI_MASK_ON GREY_ON
// A UI graphic cut to the circle inscribed in a rectangle. _UIMask holds that rectangle's bottom-left and
// top-right corners in world space (x, y, z, w); GREY_ON draws the brightness alone.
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
out vec2 vWorld;
void main()
{
    vUv = aUv;
    vColor = aColor;
    vCanvas = aPosition.xy;
    vec4 world = uModel * vec4(aPosition, 1.0);
    vWorld = world.xy;
    gl_Position = uProjection * uView * world;
}
#endif
#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
in vec2 vCanvas;
in vec2 vWorld;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _ClipRect;
uniform vec4 _UIMask;
out vec4 fragColor;
void main()
{
#ifdef UI_CLIP_RECT
    if (vCanvas.x < _ClipRect.x || vCanvas.y < _ClipRect.y || vCanvas.x >= _ClipRect.z || vCanvas.y >= _ClipRect.w)
        discard;
#endif
    vec4 color = texture(_MainTex, vUv) * vColor * _Color;
#ifdef UI_MASK_ON
    vec2 centre = (_UIMask.xy + _UIMask.zw) * 0.5;
    float radius = min(_UIMask.z - _UIMask.x, _UIMask.w - _UIMask.y) * 0.5;
    float distance = length(vWorld - centre);
    // One pixel of soft edge, measured in world units per screen pixel.
    float edge = max(fwidth(distance), 1e-4);
    color.a *= clamp((radius - distance) / edge + 0.5, 0.0, 1.0);
#endif
#ifdef GREY_ON
    color.rgb = vec3(dot(color.rgb, vec3(0.299, 0.587, 0.114)));
#endif
    fragColor = color;
}
#endif
