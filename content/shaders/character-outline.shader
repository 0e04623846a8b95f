//! shader Kivo/zzz_1.0/Character Outline
//! property _OutlineColor color 1 0.85 0.2 1
//! property _OutlineWidth float 0.03
//! cull front
//! blend SrcAlpha OneMinusSrcAlpha
//! queue Geometry+10
//! keywords SKINNED _NO_OUTLINE
// The outline shell of a character: its back faces pushed out along the normals, drawn as a second material
// on the model's renderer. "_NO_OUTLINE" hides it without taking the material off; the colour's alpha fades it.
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
#ifdef SKINNED
layout(location = 5) in vec4 aBones;
layout(location = 6) in vec4 aWeights;
uniform mat4 uBones[64];
#endif
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
uniform float _OutlineWidth;
void main()
{
#ifdef _NO_OUTLINE
    // Every corner at one point: no triangle covers a pixel.
    gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#else
    mat4 skin = mat4(1.0);
#ifdef SKINNED
    skin = uBones[int(aBones.x)] * aWeights.x + uBones[int(aBones.y)] * aWeights.y +
        uBones[int(aBones.z)] * aWeights.z + uBones[int(aBones.w)] * aWeights.w;
#endif
    vec3 normal = normalize(mat3(skin) * aNormal);
    vec4 local = skin * vec4(aPosition, 1.0) + vec4(normal * _OutlineWidth, 0.0);
    gl_Position = uProjection * uView * uModel * local;
#endif
}
#endif
#ifdef FRAGMENT
uniform vec4 _OutlineColor;
out vec4 fragColor;
void main()
{
    fragColor = _OutlineColor;
}
#endif
