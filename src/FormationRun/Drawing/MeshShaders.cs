namespace FormationRun.Drawing;

/// <summary>
/// A plain lit shader for the scenery meshes: diffuse light from one direction plus ambient. The light is
/// worked out at each vertex and blended across the triangle, and the fragment stage only writes it: a
/// software renderer runs that stage for every pixel on its threads, and the track, the ground and the walls
/// fill most of the window. A flat face has one light at all its vertices, so it is shaded exactly as lit per
/// pixel; the round scenery comes within a few levels of it.
/// </summary>
internal static class MeshShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 fragColour;
        void main()
        {
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(normal, -lightDir), 0.0);
            fragColour = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same light for many copies of one mesh in one draw, each placed by its own model matrix.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 fragColour;
        void main()
        {
            // A placed primitive is rotated and scaled along its own axes, so dividing by each axis' squared
            // length gives the inverse transpose's direction without inverting a matrix at every vertex.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            float diffuse = max(dot(normal, -lightDir), 0.0);
            fragColour = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse), colDiffuse.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;
}
