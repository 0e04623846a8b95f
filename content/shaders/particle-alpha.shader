//! shader Kivo/Particles Alpha Blended
//! property _MainTex texture white
//! property _Color color 1 1 1 1
//! blend SrcAlpha OneMinusSrcAlpha
//! cull off
//! depth test LessEqual write off
//! queue Transparent
//! property _UIMask vector -1e7 -1e7 1e7 1e7
//! keywords UI_MASK_ON
// Particles and trails, blended over what lies behind by their alpha, for smoke and dust. A vertex is turned to the camera here, so one
// mesh serves every camera: a particle corner carries its offset in the view plane in the tangent's x and y;
// a trail vertex carries the trail's direction in the normal and its signed half-width in the tangent's w,
// and is pushed sideways, across both that direction and the line of sight. Under UI_MASK_ON, an effect inside
// a panel draws only within the world rectangle _UIMask (lower-left x and y, upper-right x and y).
#ifdef VERTEX
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 4) in vec4 aTangent;
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
out vec2 vUv;
out vec4 vColor;
#ifdef UI_MASK_ON
out vec2 vWorld;
#endif
void main()
{
    vec4 eye = uView * uModel * vec4(aPosition, 1.0);
    if (dot(aNormal, aNormal) > 0.0)
    {
        vec3 along = (uView * uModel * vec4(aNormal, 0.0)).xyz;
        vec3 sight = uProjection[3][3] == 1.0 ? vec3(0.0, 0.0, 1.0) : eye.xyz;
        vec3 side = cross(along, sight);
        float length2 = dot(side, side);
        if (length2 > 1e-12)
            eye.xyz += side * inversesqrt(length2) * aTangent.w;
    }
    else
    {
        eye.xy += aTangent.xy;
    }
    vUv = aUv;
    vColor = aColor;
#ifdef UI_MASK_ON
    vWorld = (inverse(uView) * eye).xy;
#endif
    gl_Position = uProjection * eye;
}
#endif
#ifdef FRAGMENT
in vec2 vUv;
in vec4 vColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
#ifdef UI_MASK_ON
in vec2 vWorld;
uniform vec4 _UIMask;
#endif
out vec4 fragColor;
void main()
{
#ifdef UI_MASK_ON
    if (vWorld.x < _UIMask.x || vWorld.y < _UIMask.y || vWorld.x > _UIMask.z || vWorld.y > _UIMask.w)
        discard;
#endif
    fragColor = texture(_MainTex, vUv) * _Color * vColor;
}
#endif
