using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering;

/// <summary>
/// Anti-aliasing as one cheap pass after the 3D scene: the scene is drawn into a texture, then copied to the
/// screen through a shader that finds edges by their change in brightness and blends each edge pixel with its
/// two neighbours along the edge; small figures stay sharp, as only those two are blended. llvmpipe runs every
/// branch of a shader for every pixel, so the pass costs what all its reads cost: seven, each of one pixel (two
/// filtered reads between pixels cost about as much as eight). Far cheaper than multisampling on a software
/// renderer, which shades and resolves every sample on the CPU.
/// </summary>
public sealed class EdgeFilter : IDisposable
{
    const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 luma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = dot(m, luma);
            float e = dot(texelFetchOffset(texture0, p, 0, ivec2(1, 0)).rgb, luma);
            float n = dot(texelFetchOffset(texture0, p, 0, ivec2(0, 1)).rgb, luma);
            // Flat areas keep their pixel: most of the screen, and the cheap way out.
            if (max(abs(e - lm), abs(n - lm)) < 0.05) { finalColor = vec4(m, 1.0); return; }
            float w = dot(texelFetchOffset(texture0, p, 0, ivec2(-1, 0)).rgb, luma);
            float s = dot(texelFetchOffset(texture0, p, 0, ivec2(0, -1)).rgb, luma);
            float lo = min(lm, min(min(n, e), min(w, s)));
            float hi = max(lm, max(max(n, e), max(w, s)));
            // Across the edge is where brightness changes; blend along it, as far as the contrast asks.
            vec2 dir = vec2(-(n - s), e - w);
            float len = max(abs(dir.x), abs(dir.y));
            if (len < 1e-4) { finalColor = vec4(m, 1.0); return; }
            ivec2 d = ivec2(round(dir / len));
            vec3 a = 0.5 * (texelFetch(texture0, p - d, 0).rgb + texelFetch(texture0, p + d, 0).rgb);
            float la = dot(a, luma);
            finalColor = vec4((la < lo || la > hi) ? m : mix(m, a, 0.5), 1.0);
        }
        """;

    readonly Shader shader;
    RenderTexture2D target;
    bool disposed;

    public EdgeFilter()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
    }

    /// <summary>Starts drawing into the filter's texture, sized to the window.</summary>
    public void Begin()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the texture and copies it, filtered, onto the screen.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom-up: a negative height turns the copy the right way up.
        // Every pixel is replaced, so blending would only read the screen for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
