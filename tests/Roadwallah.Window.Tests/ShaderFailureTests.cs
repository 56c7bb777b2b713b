using Raylib_cs;
using Roadwallah.Desktop;
using Roadwallah.Desktop.Rendering;

namespace Roadwallah.Window.Tests;

/// <summary>A shader that does not compile stops with the driver's reason (raylib itself only logs it); every surface variant compiles.</summary>
public sealed class ShaderFailureTests
{
    [Fact]
    public void A_broken_shader_throws_with_the_compiler_message()
    {
        Assert.True(DisplayProbe.WhyNoDisplay() == null, "window tests need a display (./run-tests provides one)");
        RaylibLog.Install(echoInfo: false);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "shader test");
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => ShaderProgram.Load("broken",
                ShaderSources.Version + ShaderSources.DepthVertex,
                ShaderSources.Version + "out vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }\n"));
            Assert.Contains("shader 'broken' failed to build", e.Message);
            Assert.Contains("undefinedThing", e.Message);

            using var fine = ShaderProgram.Load("fine", ShaderSources.Version + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
            Assert.True(Raylib.IsShaderValid(fine.Shader));

            // The surface variants are built on first use, in play: each must build.
            foreach (var v in SurfaceVariant.All())
            {
                using var variant = ShaderProgram.Load(v.Name, ShaderSources.Version + v.Defines + ShaderSources.SurfaceVertex,
                    ShaderSources.Version + v.Defines + ShaderSources.SurfaceFragment);
                Assert.True(Raylib.IsShaderValid(variant.Shader), v.Name);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
