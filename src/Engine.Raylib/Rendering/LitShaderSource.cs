namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 of the lit shader: faceted low-poly shading (face normals from screen-space
/// derivatives), a wrapped sun term, a sky-to-ground hemispheric ambient, a faint rim and a
/// distance fog towards the clear colour.
/// raylib fills <c>mvp</c>, <c>matModel</c> and <c>colDiffuse</c> itself in DrawMesh.
/// </summary>
internal static class LitShaderSource
{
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
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            vec3 toLight = -normalize(lightDirection);
            // Wrapped diffuse: the terminator is soft and the shadow side keeps some shape.
            float sun = max((dot(n, toLight) + 0.4) / 1.4, 0.0);
            // Sky light from above, a dimmer bounce from the ground below.
            float sky = n.y * 0.5 + 0.5;
            vec3 ambient = ambientColor * mix(0.95, 1.3, sky);
            vec3 toEye = normalize(viewPosition - worldPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 4.0) * 0.12 * sky;
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * (sun * 0.62)) + lightColor * rim;
            // Distant surfaces fade into the sky, so the ground's far edge has no hard horizon.
            float fog = smoothstep(fogRange.x, fogRange.y, distance(viewPosition, worldPosition)) * 0.85;
            finalColor = vec4(mix(min(lit, vec3(1.0)), fogColor, fog), colDiffuse.a);
        }
        """u8;
}
