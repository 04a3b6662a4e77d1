/*
 * Holds the GLSL sources of one shader program as two string constants, which `SceneRenderer`
 * compiles together and uses for the meshes it draws. The vertex stage hands on each point in both
 * mesh and world space; the fragment stage lights it in world space and finds box edges in mesh
 * space. `SceneRenderer` looks uniforms up by name, so a rename must be made there too. It sets
 * `lightDir` and `smoothEdges` once, `viewPos` and `eye` per opaque pass, and `edgeWidth` and
 * `boxSize` as parts need them.
 */
namespace Corvanta.Desktop.Rendering;

/// <summary>The board's shader: soft directional light with a little ambient, and a darker line along the edges
/// of boxes so that each tile reads on its own. When the window does not multisample (<c>smoothEdges</c> is 1) it
/// smooths its own edges: the line's soft side is kept at least a pixel wide, and the outline of a box darkens in its
/// last half pixel, as a multisampled outline would where it meets the dark space behind.</summary>
internal static class LitShader
{
    /// <summary>
    /// Passes the position on before `matModel` scales it, so on the unit cube `fragLocal` stays
    /// within -0.5 to 0.5 whatever the box's size, and the fragment stage can measure edges by
    /// multiplying with `boxSize`. The normal goes through with w = 0 so that a translation can't
    /// shift it. `fragWorld` lies in the z-mirrored space, the same one `viewPos`, `eye` and
    /// `lightDir` are given in.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec3 fragLocalNormal;
        out vec3 fragWorld;
        void main()
        {
            fragLocal = vertexPosition;
            fragLocalNormal = vertexNormal;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// `d` holds the distances to the nearest face on each axis; on a face the smallest is about 0,
    /// so the middle one, `mid`, is the distance to the nearest edge. For size (1, 0.2, 1) and
    /// `fragLocal` (0.48, 0.5, 0.1), `d` is (0.02, 0, 0.4) and `mid` 0.02; with `edgeWidth` 0.035
    /// the plain branch scales the light by about 0.74. Both branches ramp from 0.4 to 1 times
    /// `edgeWidth` once half a pixel is under 0.3 of it. Only the sign of `facing` counts, and the
    /// outline darkens by at most 12.5%.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec3 fragLocalNormal;
        in vec3 fragWorld;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 boxSize;
        uniform float edgeWidth;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec4 eye;
        uniform float smoothEdges;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.40, 0.38, 0.46), vec3(0.56, 0.58, 0.66), sky);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), 48.0) * 0.18;
            vec3 lit = colDiffuse.rgb * (ambient + vec3(1.0, 0.97, 0.92) * diffuse * 0.55) + vec3(shine);

            // Upright faces darker than the tops: a tile's side seen through a gap reads as the edge of the floor,
            // not as more floor.
            lit *= mix(0.7, 1.0, smoothstep(0.3, 0.8, n.y));
            if (edgeWidth > 0.0)
            {
                vec3 d = boxSize * 0.5 - abs(fragLocal * boxSize);
                float a = d.x, b = d.y, c = d.z;
                float lo = min(a, min(b, c));
                float hi = max(a, max(b, c));
                float mid = a + b + c - lo - hi;
                if (smoothEdges > 0.5)
                {
                    // The line's soft side is at least a pixel wide wherever it is seen, so that a line thinner
                    // than a pixel fades instead of breaking into dashes; where it is wider it is the line below.
                    float pixel = length(vec2(dFdx(mid), dFdy(mid)));
                    float soft = max(edgeWidth * 0.3, pixel * 0.5);
                    float line = 1.0 - smoothstep(edgeWidth * 0.7 - soft, edgeWidth * 0.7 + soft, mid);
                    lit *= mix(1.0, 0.68, line);

                    // An edge of this face whose other face looks away from the eye is part of the box's outline.
                    // Within half a pixel of it a multisampled pixel would be partly what lies behind: darken by
                    // as much, so that the outline's steps are soft. (Blending with what is behind would need the
                    // box drawn see-through, out of its depth order.)
                    vec3 toEye = eye.xyz - fragWorld * eye.w;
                    mat3 axes = mat3(matNormal);
                    vec3 facing = vec3(dot(axes[0], toEye), dot(axes[1], toEye), dot(axes[2], toEye)) * sign(fragLocal);
                    vec3 outline = (1.0 - step(0.5, abs(fragLocalNormal))) * (1.0 - step(0.0, facing));
                    vec3 perPixel = sqrt(dFdx(d) * dFdx(d) + dFdy(d) * dFdy(d));
                    vec3 inside = d / max(perPixel, vec3(1e-6));
                    vec3 rims = outline * clamp(0.5 - inside, 0.0, 0.5);
                    lit *= 1.0 - (0.25 * max(rims.x, max(rims.y, rims.z)));
                }
                else
                {
                    float edge = smoothstep(edgeWidth * 0.4, edgeWidth, mid);
                    lit *= mix(0.68, 1.0, edge);
                }
            }
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
