//! shader ProjectorShadow/ShadowCaster
//! cull off
//! depth test always write off
//! keywords SKINNED
// Under SKINNED a caster follows its bones, so a walking character casts its walking shape.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
#ifdef SKINNED
layout(location = 5) in vec4 aBones;
layout(location = 6) in vec4 aWeights;
uniform mat4 uBones[64];
#endif
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
void main()
{
    mat4 skin = mat4(1.0);
#ifdef SKINNED
    skin = uBones[int(aBones.x)] * aWeights.x + uBones[int(aBones.y)] * aWeights.y +
        uBones[int(aBones.z)] * aWeights.z + uBones[int(aBones.w)] * aWeights.w;
#endif
    gl_Position = uProjection * uView * uModel * (skin * vec4(aPosition, 1.0));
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
