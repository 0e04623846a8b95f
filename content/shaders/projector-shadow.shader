//! shader ProjectorShadow/Receiver
//! property _ShadowTex texture black
//! property _Strength float 0.6
//! blend DstColor Zero
//! depth test lessequal write off
//! queue Transparent-100
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
uniform mat4 _Projector;
out vec4 vShadow;
void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
    vShadow = _Projector * world;
    gl_Position = uProjection * uView * world;
}
#endif
#ifdef FRAGMENT
in vec4 vShadow;
uniform sampler2D _ShadowTex;
uniform float _Strength;
out vec4 fragColor;
void main()
{
    vec3 p = vShadow.xyz / vShadow.w;
    // Outside the projection, or behind the projector, nothing darkens.
    float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0) * step(0.0, p.z) * step(p.z, 1.0);
    float cover = texture(_ShadowTex, p.xy).r * inside;
    fragColor = vec4(vec3(1.0 - _Strength * cover), 1.0);
}
#endif
