namespace Corvanta.Desktop.Rendering;

/// <summary>The board's shader: soft directional light with a little ambient, and a darker line along the edges
/// of boxes so that each tile reads on its own.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec3 fragWorld;
        void main()
        {
            fragLocal = vertexPosition;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 boxSize;
        uniform float edgeWidth;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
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
            if (edgeWidth > 0.0)
            {
                vec3 d = boxSize * 0.5 - abs(fragLocal * boxSize);
                float a = d.x, b = d.y, c = d.z;
                float lo = min(a, min(b, c));
                float hi = max(a, max(b, c));
                float mid = a + b + c - lo - hi;
                float edge = smoothstep(edgeWidth * 0.4, edgeWidth, mid);
                lit *= mix(0.68, 1.0, edge);
            }
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
