/*
 * Holds the colours that the model builders bake into vertices, so several models change together
 * when one entry does. Lighter and darker shades are derived where they are used, through Scaled
 * and Lerp.
 */
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Shared colours of the low-poly world.</summary>
internal static class Palette
{
    public static readonly Color Tyre = new(34, 34, 38);
    public static readonly Color Rubber = new(48, 48, 52);
    public static readonly Color Steel = new(120, 124, 130);
    public static readonly Color Chrome = new(214, 218, 224);
    public static readonly Color DarkMetal = new(62, 64, 70);
    /// <summary>
    /// The see-through look comes from the material of the Glass slot, not from this colour.
    /// </summary>
    public static readonly Color Glass = new(70, 104, 128);
    public static readonly Color HeadLamp = new(255, 246, 200);
    public static readonly Color TailLamp = new(220, 30, 24);
    public static readonly Color Indicator = new(255, 160, 20);
    public static readonly Color Seat = new(90, 42, 30);
    public static readonly Color SeatLight = new(150, 96, 60);
    public static readonly Color Plate = new(240, 236, 220);
    public static readonly Color Asphalt = new(58, 60, 64);
    public static readonly Color AsphaltEdge = new(72, 72, 74);
    public static readonly Color Marking = new(236, 236, 228);
    public static readonly Color MarkingYellow = new(240, 196, 40);
    public static readonly Color Concrete = new(168, 164, 156);
    public static readonly Color ConcreteDark = new(120, 116, 110);
    public static readonly Color Bark = new(96, 66, 42);
    public static readonly Color Wood = new(140, 98, 58);
    public static readonly Color Leaf = new(62, 138, 58);
    /// <summary>
    /// The dark end of the blends for round trees, bushes and conifers; palms blend from Leaf to
    /// LeafLight instead.
    /// </summary>
    public static readonly Color LeafDark = new(40, 102, 48);
    public static readonly Color LeafLight = new(104, 168, 64);
    public static readonly Color Water = new(48, 112, 150);
}
