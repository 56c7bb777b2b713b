using System.Globalization;

namespace Roadwallah.Bench;

/// <summary>
/// What Mesa's pipeline counters say one frame asked of the driver, averaged over the steady frames of a run:
/// fragments shaded (before the depth test, so overdraw counts), vertices shaded, and triangles that left the
/// clipper (the ones the serial triangle setup handles). Read from the dump files GALLIUM_HUD writes each frame
/// (GALLIUM_HUD_PERIOD=0) with the HUD itself hidden, so the counting draws nothing of its own.
/// </summary>
public readonly record struct PipelineCounters(double Fragments, double Vertices, double Triangles)
{
    private const string Fragment = "ps-invocations";
    private const string Vertex = "vs-invocations";
    private const string Triangle = "clipper-primitives-generated";

    public static IReadOnlyDictionary<string, string> Environment(string dumpFolder) => new Dictionary<string, string>
    {
        ["GALLIUM_HUD"] = $"simple,{Fragment},{Vertex},{Triangle}",
        ["GALLIUM_HUD_PERIOD"] = "0",
        ["GALLIUM_HUD_VISIBLE"] = "false",
        ["GALLIUM_HUD_DUMP_DIR"] = dumpFolder,
    };

    /// <summary>Averages each counter from the quarter mark on, past the loading and warm-up frames.</summary>
    public static PipelineCounters? Read(string dumpFolder)
    {
        double? Mean(string counter)
        {
            var path = Path.Combine(dumpFolder, counter.Replace('-', '_'));
            if (!File.Exists(path)) return null;
            var values = File.ReadLines(path)
                .Select(l => double.TryParse(l.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
                .Where(v => !double.IsNaN(v)).ToList();
            return values.Count == 0 ? null : values.Skip(values.Count / 4).Average();
        }
        return Mean(Fragment) is { } f && Mean(Vertex) is { } v && Mean(Triangle) is { } t ? new PipelineCounters(f, v, t) : null;
    }
}

/// <summary>
/// The least a frame with given counters can cost here, as a sum of unit costs measured by the floor probes in the
/// same run: clear and present, plus each fragment, vertex and visible triangle at the probes' price. A scene's
/// time over its floor is what it loses to anything but the work it hands the driver.
/// </summary>
public sealed record FloorModel(double Clear, double PerFragment, double PerVertex, double PerTriangle)
{
    /// <param name="clear">the clear-and-present probe's figure</param>
    /// <param name="quads">lit full-screen quads: fragments alone</param>
    /// <param name="hidden">small triangles all clipped away: vertices alone</param>
    /// <param name="triangles">the same triangles visible: vertices, a few fragments each, and triangle setup</param>
    public static FloorModel Fit((double Figure, PipelineCounters Counts) clear, (double Figure, PipelineCounters Counts) quads,
        (double Figure, PipelineCounters Counts) hidden, (double Figure, PipelineCounters Counts) triangles)
    {
        double perFragment = Math.Max(0, (quads.Figure - clear.Figure) / quads.Counts.Fragments);
        double perVertex = Math.Max(0, (hidden.Figure - clear.Figure) / hidden.Counts.Vertices);
        double perTriangle = Math.Max(0, (triangles.Figure - clear.Figure - triangles.Counts.Fragments * perFragment
                                          - triangles.Counts.Vertices * perVertex) / triangles.Counts.Triangles);
        return new FloorModel(clear.Figure, perFragment, perVertex, perTriangle);
    }

    public double Of(PipelineCounters c) => Clear + c.Fragments * PerFragment + c.Vertices * PerVertex + c.Triangles * PerTriangle;
}
