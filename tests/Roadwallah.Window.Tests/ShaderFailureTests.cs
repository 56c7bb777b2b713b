using Raylib_cs;
using Roadwallah.Desktop;
using Roadwallah.Desktop.Rendering;

namespace Roadwallah.Window.Tests;

/// <summary>A shader that does not compile stops start-up with the driver's reason (raylib itself only logs it).</summary>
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
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
