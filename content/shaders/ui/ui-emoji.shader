//! shader UI/Emoji
//! property _Color color 1 1 1 1
//! property _MainTex texture white
//! property _EmojiTex texture white
//! property _EmojiGrid vector 8 4 0 0
//! property _FrameRate float 6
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
// Rich-text labels with emoji. Glyphs sample the font's atlas (_MainTex) as the default UI shader does. An
// emoji's placeholder quad carries 10 x its atlas index in u and 10 x its frame count in v on top of its own
// 0..1 corner coordinates; its frames are the cells that follow the index in _EmojiTex, a grid of
// _EmojiGrid.x columns and _EmojiGrid.y rows read from the top left, shown _FrameRate a second.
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
uniform sampler2D _EmojiTex;
uniform vec4 _EmojiGrid;
uniform float _FrameRate;
uniform vec4 _Color;
uniform vec4 _ClipRect;
uniform float uTime;
out vec4 fragColor;

vec4 emoji(vec2 coded)
{
    vec2 tens = floor(coded / 10.0);
    vec2 inside = clamp(coded - tens * 10.0, 0.0, 1.0);
    float frames = max(tens.y, 1.0);
    float cell = tens.x + mod(floor(uTime * _FrameRate), frames);
    vec2 grid = max(_EmojiGrid.xy, vec2(1.0));
    vec2 at = vec2(mod(cell, grid.x), floor(cell / grid.x));
    // Half a texel in from the cell's edge, so that a neighbour never bleeds in.
    vec2 texel = 1.0 / vec2(textureSize(_EmojiTex, 0));
    vec2 uv = vec2((at.x + inside.x) / grid.x, 1.0 - (at.y + 1.0 - inside.y) / grid.y);
    vec2 low = vec2(at.x / grid.x, 1.0 - (at.y + 1.0) / grid.y) + texel * 0.5;
    vec2 high = vec2((at.x + 1.0) / grid.x, 1.0 - at.y / grid.y) - texel * 0.5;
    return texture(_EmojiTex, clamp(uv, low, high));
}

void main()
{
#ifdef UI_CLIP_RECT
    if (vCanvas.x < _ClipRect.x || vCanvas.y < _ClipRect.y || vCanvas.x >= _ClipRect.z || vCanvas.y >= _ClipRect.w)
        discard;
#endif
    // Emoji keep their own colours: only the label's alpha reaches them.
    if (vUv.y >= 9.5)
        fragColor = emoji(vUv) * vec4(1.0, 1.0, 1.0, vColor.a * _Color.a);
    else
        fragColor = texture(_MainTex, vUv) * vColor * _Color;
}
#endif
