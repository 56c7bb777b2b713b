using Raylib_cs;
using Roadwallah.Desktop;
using Roadwallah.Desktop.Rendering;

// Usage: ShaderProbe. Prints "broken: <message>" for a shader that must not build, then "fine: <valid>" for one
// that must; exits 3 when there is no display to open a window on.
if (DisplayProbe.WhyNoDisplay() is { } why)
{
    Console.Error.WriteLine(why);
    return 3;
}
RaylibLog.Install(echoInfo: false);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(64, 64, "shader probe");
try
{
    try
    {
        using var broken = ShaderProgram.Load("broken",
            ShaderSources.Version + ShaderSources.DepthVertex,
            ShaderSources.Version + "out vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }\n");
        Console.WriteLine("broken: built without an error");
    }
    catch (InvalidOperationException e)
    {
        Console.WriteLine("broken: " + e.Message.ReplaceLineEndings(" | "));
    }
    using var fine = ShaderProgram.Load("fine", ShaderSources.Version + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
    Console.WriteLine("fine: " + Raylib.IsShaderValid(fine.Shader));
    return 0;
}
finally
{
    Raylib.CloseWindow();
}
