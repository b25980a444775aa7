using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering;

/// <summary>
/// The minimal shader for meshes whose light is baked into their vertex colours: raylib's default one about
/// doubles the draw time on a software renderer.
/// </summary>
static class VertexColourShader
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        QUALIFIER out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        QUALIFIER in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// A material that draws with it; unloading the material unloads the shader too. With <paramref name="flat"/>
    /// a triangle takes its last vertex's colour whole, so vertices can be shared between faces of different light.
    /// </summary>
    public static Material LoadMaterial(bool flat = false)
    {
        var material = Raylib.LoadMaterialDefault();
        string qualifier = flat ? "flat" : "";
        material.Shader = Raylib.LoadShaderFromMemory(Vertex.Replace("QUALIFIER", qualifier), Fragment.Replace("QUALIFIER", qualifier));
        return material;
    }
}
