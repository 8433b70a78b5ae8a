namespace Frostline.Platform.Raylib;

/// <summary>
/// The one lit shader: a sun, sky and ground ambient, a soft rim, emission and distance fog. Every
/// renderer is an instance: its pose, colour and emission come with it, so all renderers of one
/// mesh go to the GPU in one draw.
/// </summary>
internal static class LitShader
{
    /// <summary>Where the instance's pose and its pose through the lens (four columns each), colour and emission are fed in.</summary>
    public const int ModelLocation = 6, ModelViewProjectionLocation = 10, ColorLocation = 14, EmissionLocation = 15;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 6) in vec4 model0;
        layout(location = 7) in vec4 model1;
        layout(location = 8) in vec4 model2;
        layout(location = 9) in vec4 model3;
        layout(location = 10) in vec4 mvp0;
        layout(location = 11) in vec4 mvp1;
        layout(location = 12) in vec4 mvp2;
        layout(location = 13) in vec4 mvp3;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec3 instanceEmission;
        out vec3 worldPos;
        out vec3 worldNormal;
        flat out vec4 colDiffuse;
        flat out vec3 emission;
        void main()
        {
            // Normals turn by the inverse transpose: the cofactors, flipped for a mirrored pose (length is normalised later).
            vec3 a = model0.xyz, b = model1.xyz, c = model2.xyz;
            float mirrored = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
            worldNormal = mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal * mirrored;
            worldPos = (mat4(model0, model1, model2, model3) * vec4(vertexPosition, 1.0)).xyz;
            colDiffuse = instanceColor;
            emission = instanceEmission;
            gl_Position = mat4(mvp0, mvp1, mvp2, mvp3) * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        flat in vec4 colDiffuse;
        flat in vec3 emission;

        """ + Shading;

    /// <summary>The lighting, after the declarations of <c>colDiffuse</c> and <c>emission</c>.</summary>
    public const string Shading = """
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPos - worldPos);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * sun) + ambientSky * rim + emission;
            float fog = clamp((distance(viewPos, worldPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;
}
