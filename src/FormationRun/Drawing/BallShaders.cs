namespace FormationRun.Drawing;

/// <summary>
/// GLSL for the ball impostors. Most balls are one point each, sized to hold the ball's outline; balls near
/// enough to outgrow the largest point are camera-facing quads. Either way the fragment shader intersects
/// the eye ray with the true sphere, so a ball is round at any distance.
/// </summary>
internal static class BallShaders
{
    /// <summary>
    /// The source for one camera kind. Orthographic cameras get their own build rather than a branch
    /// because every fragment would pay for the test.
    /// </summary>
    public static string For(string source, bool orthographic)
    {
        if (!orthographic)
            return source;
        int endOfVersion = source.IndexOf('\n') + 1;
        return source.Insert(endOfVersion, "#define ORTHOGRAPHIC\n");
    }

    /// <summary>
    /// One point a ball: <c>ballCentre</c> is the ball's world centre and radius, <c>ballColour</c> its colour.
    /// The point is the square round the ball's projected outline, so it also holds balls off the axis,
    /// whose outline is stretched; its depth is the ball's nearest point, so a ball that reaches past the
    /// near plane is not dropped. Perspective only: an orthographic camera draws every ball as a quad.
    /// What is the same for every pixel of a ball is worked out here, once: the fragment stage runs for every
    /// pixel the crowd covers, on the few screen tiles a crowd fills.
    /// </summary>
    public const string PointVertex = """
        #version 330
        in vec4 ballCentre;
        in vec4 ballColour;

        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 viewport;
        uniform float pointLimit;
        uniform vec3 lightView;

        // The centre in view space and the squared radius.
        flat out vec4 vBall;
        // The light over the radius, and the centre's share of it: a surface point's light is dot(p, xyz) - w.
        flat out vec4 vLight;
        flat out vec4 vColour;

        void main()
        {
            float r = ballCentre.w;
            vec3 c = (matView * vec4(ballCentre.xyz, 1.0)).xyz;
            vColour = ballColour;
            vBall = vec4(c, r * r);
            vec3 light = lightView / r;
            vLight = vec4(light, dot(c, light));
            float z = -c.z;
            float zr = z * z - r * r;
            if (z <= r * 1.0001)
            {
                // Reaches behind the eye: the batch sends such balls as quads, so nothing is drawn here.
                gl_PointSize = 0.0;
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                return;
            }
            // The tangent planes through the eye bound the outline on each axis, in x/z and y/z.
            vec2 t = sqrt(c.xy * c.xy + zr);
            vec2 lo = (c.xy * z - r * t) / zr;
            vec2 hi = (c.xy * z + r * t) / zr;
            vec2 scale = vec2(matProjection[0][0], matProjection[1][1]);
            vec2 pixels = (hi - lo) * scale * 0.5 * viewport.zw;
            // The smoothed rim fades over half a pixel past the outline on each side.
            gl_PointSize = min(max(pixels.x, pixels.y) + 1.0, pointLimit);
            vec4 front = matProjection * vec4(0.0, 0.0, -(z - r), 1.0);
            gl_Position = vec4((lo + hi) * 0.5 * scale, clamp(front.z / front.w, -0.99999, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// The eye ray of this pixel from the window position, then the sphere: the same hit, light, rim and depth
    /// as <see cref="SphereFragment"/>, with the ball's own terms from the vertex stage and the camera's from
    /// <c>rayFromPixel</c> (the view ray's x and y from the window position: scale, then offset) and
    /// <c>depthFromZ</c> (a view depth's window depth is x + y / z).
    /// </summary>
    public const string PointFragment = """
        #version 330
        flat in vec4 vBall;
        flat in vec4 vLight;
        flat in vec4 vColour;

        uniform vec4 rayFromPixel;
        uniform vec2 depthFromZ;
        uniform float ambient;
        // 1: the rim of each ball fades over about a pixel (anti-aliasing without multisampling); 0: hard rim.
        uniform float smoothEdges;

        out vec4 finalColor;

        void main()
        {
            vec3 ray = vec3(gl_FragCoord.xy * rayFromPixel.xy + rayFromPixel.zw, -1.0);
            vec3 rd = ray * inversesqrt(dot(ray, ray));
            float along = dot(vBall.xyz, rd);
            // Closest-approach form: far balls are tiny next to their distance, and b*b - |oc|^2 would cancel out.
            vec3 q = vBall.xyz - along * rd;
            float h = vBall.w - dot(q, q);
            // h falls to 0 at the silhouette; over its change across one pixel it gives the pixel's coverage.
            float cover = smoothEdges > 0.5 ? clamp(0.5 + h / max(fwidth(h), 1e-12), 0.0, 1.0) : step(0.0, h);
            if (cover <= 0.0) discard;
            vec3 p = rd * (along - sqrt(max(h, 0.0)));
            float lambert = max(dot(p, vLight.xyz) - vLight.w, 0.0);
            finalColor = vec4(vColour.rgb * (ambient + (1.0 - ambient) * lambert), vColour.a * cover);
            // Depth of the surface point, not of the point sprite, so balls cut into the track and into each other.
            gl_FragDepth = depthFromZ.x + depthFromZ.y / p.z;
        }
        """;

    /// <summary>
    /// Per vertex: <c>vertexPosition.xy</c> is the quad corner (±1), <c>vertexTangent</c> the ball's world
    /// centre and radius, <c>vertexColor</c> its colour. raylib binds these names to the mesh buffers.
    /// </summary>
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        in vec4 vertexColor;

        uniform mat4 matView;
        uniform mat4 matProjection;

        out vec3 vPos;
        flat out vec3 vCentre;
        flat out float vRadius;
        flat out vec4 vColour;

        // Keeps the quad just past raylib's near clip plane when the camera grazes a ball.
        const float nearQuad = 0.02;

        void main()
        {
            float r = vertexTangent.w;
            vec3 c = (matView * vec4(vertexTangent.xyz, 1.0)).xyz;
            vColour = vertexColor;
            vCentre = c;
            vRadius = r;

        #ifdef ORTHOGRAPHIC
            // Parallel rays: the silhouette is the radius itself.
            vPos = c + vec3(vertexPosition.xy * r, r);
        #else
            float d = length(c);
            if (d <= r * 1.0001)
            {
                // Eye inside the ball: collapse the quad so nothing is drawn.
                vPos = vec3(0.0);
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                return;
            }
            // The quad stands across the eye ray, sized to the tangent cone so it just holds the disc.
            vec3 w = -c / d;
            vec3 s = cross(vec3(0.0, 1.0, 0.0), w);
            float sl = length(s);
            vec3 u = sl > 1e-6 ? s / sl : vec3(1.0, 0.0, 0.0);
            vec3 v = cross(w, u);
            float dq = max(d - r, nearQuad);
            float halfSize = dq * r / sqrt(d * d - r * r);
            vPos = -w * dq + (vertexPosition.x * u + vertexPosition.y * v) * halfSize;
        #endif
            gl_Position = matProjection * vec4(vPos, 1.0);
        }
        """;

    public const string QuadFragment = """
        #version 330
        in vec3 vPos;
        flat in vec3 vCentre;
        flat in float vRadius;
        flat in vec4 vColour;

        uniform mat4 matProjection;

        """ + SphereFragment + """

        void main()
        {
        #ifdef ORTHOGRAPHIC
            shade(vec3(vPos.xy, 0.0), vec3(0.0, 0.0, -1.0));
        #else
            shade(vec3(0.0), normalize(vPos));
        #endif
        }
        """;

    /// <summary>Ray–sphere hit, discard outside the disc, Lambert light, and the sphere's own depth.</summary>
    private const string SphereFragment = """
        uniform vec3 lightView;
        uniform float ambient;
        // 1: the rim of each ball fades over about a pixel (anti-aliasing without multisampling); 0: hard rim.
        uniform float smoothEdges;

        out vec4 finalColor;

        void shade(vec3 ro, vec3 rd)
        {
            vec3 oc = ro - vCentre;
            float b = dot(oc, rd);
            // Closest-approach form: far balls are tiny next to their distance, and b*b - |oc|^2 would cancel out.
            vec3 q = oc - b * rd;
            float h = vRadius * vRadius - dot(q, q);
            // h falls to 0 at the silhouette; over its change across one pixel it gives the pixel's coverage.
            float cover = smoothEdges > 0.5 ? clamp(0.5 + h / max(fwidth(h), 1e-12), 0.0, 1.0) : step(0.0, h);
            if (cover <= 0.0) discard;
            vec3 p = ro + rd * (-b - sqrt(max(h, 0.0)));
            vec3 n = (p - vCentre) / vRadius;
            float lambert = max(dot(n, lightView), 0.0);
            finalColor = vec4(vColour.rgb * (ambient + (1.0 - ambient) * lambert), vColour.a * cover);
            // Depth of the surface point, not of the quad, so balls cut into the track and into each other.
            vec4 clip = matProjection * vec4(p, 1.0);
            gl_FragDepth = 0.5 * clip.z / clip.w + 0.5;
        }
        """;
}
