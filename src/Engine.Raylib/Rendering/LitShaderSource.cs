using System.Text;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 of the lit shader: faceted low-poly shading (face normals from screen-space
/// derivatives), a wrapped sun term, a sky-to-ground hemispheric ambient, a faint rim and a
/// distance fog towards the clear colour.
/// raylib fills <c>mvp</c>, <c>matModel</c> and <c>colDiffuse</c> itself in DrawMesh; the
/// instanced variant reads them per instance instead, and shades alike.
/// </summary>
internal static class LitShaderSource
{
    private const string ColorUniform = "uniform vec4 colDiffuse;";
    private const string ColorPerInstance = "flat in vec4 colDiffuse;";

    /// <summary>
    /// Vertex stage of the instanced variant: each instance brings its own <c>mvp</c>,
    /// <c>matModel</c> and <c>colDiffuse</c> as attributes, the matrices a column per location.
    /// </summary>
    public static ReadOnlySpan<byte> InstancedVertex => """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceMvp;
        in mat4 instanceModel;
        in vec4 instanceColor;
        out vec3 worldPosition;
        flat out vec4 colDiffuse;
        void main()
        {
            worldPosition = vec3(instanceModel * vec4(vertexPosition, 1.0));
            colDiffuse = instanceColor;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """u8;

    /// <summary>Fragment stage of the instanced variant: <see cref="Fragment"/>, its colour passed on from the instance.</summary>
    public static byte[] InstancedFragment { get; } = Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(Fragment).Replace(ColorUniform, ColorPerInstance, StringComparison.Ordinal));

    /// <summary>Vertex stage.</summary>
    public static ReadOnlySpan<byte> Vertex => """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """u8;

    /// <summary>Fragment stage.</summary>
    public static ReadOnlySpan<byte> Fragment => """
        #version 330
        in vec3 worldPosition;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            // Wrapped diffuse: the terminator is soft and the shadow side keeps some shape.
            float sun = max((dot(n, toLight) + 0.4) / 1.4, 0.0);
            // Sky light from above, a dimmer bounce from the ground below.
            float sky = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(0.95, 1.3, sky);
            vec3 eye = viewPosition - worldPosition;
            float eyeDistance = length(eye);
            float facing = 1.0 - max(dot(n, eye) / eyeDistance, 0.0);
            // The fourth power by multiplication: pow() costs a logarithm and an exponential per pixel.
            facing *= facing;
            float rim = facing * facing * 0.12 * sky;
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * (sun * 0.62)) + lightColor * rim;
            // Distant surfaces fade into the sky, so the ground's far edge has no hard horizon.
            float fog = smoothstep(fogRange.x, fogRange.y, eyeDistance) * 0.85;
            finalColor = vec4(mix(min(lit, vec3(1.0)), fogColor, fog), colDiffuse.a);
        }
        """u8;
}
