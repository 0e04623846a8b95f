//! shader ProjectorShadow/ShadowCaster
//! cull off
//! depth test always write off
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
void main()
{
    gl_Position = uProjection * uView * uModel * vec4(aPosition, 1.0);
}
#endif
#ifdef FRAGMENT
out vec4 fragColor;
void main()
{
    // The shadow texture holds coverage in red: white where a caster is, black elsewhere.
    fragColor = vec4(1.0);
}
#endif
