/*
 * Checks the fixed-size buffers behind particles and tyre marks. The tests advance time by hand,
 * so each age is a plain sum of the steps, and read the live entries back. Thread allocation
 * counters around the hot calls show that they create no garbage.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Rendering;

/// <summary>The fixed buffers particles and tyre marks live in: they move, fade and go on game time, and never grow.</summary>
public class EffectBufferTests
{
    /// <summary>
    /// The round numbers make results easy to work out: after 0.25 s the particle has moved 2 *
    /// 0.25 = 0.5 along X and its size is 0.5 + 1 * 0.25 = 0.75.
    /// </summary>
    private static Particle Puff(float life, float x = 0) => new()
    {
        Position = new Vector3(x, 1, 0), Velocity = new Vector3(2, 0, 0), Size = 0.5f, Growth = 1f, Life = life, Gravity = 10f,
        Color = new Color(200, 180, 150, 255),
    };

    [Fact]
    public void A_particle_moves_falls_grows_and_fades_then_goes_at_the_end_of_its_life()
    {
        var field = new ParticleField(8);
        field.Emit(Puff(1f));
        field.Advance(0.25f);
        var p = field.Live[0];
        Assert.Equal(0.5f, p.Position.X, 3);
        Assert.True(p.Velocity.Y < -2f && p.Position.Y < 1f, $"it should fall: {p.Position} {p.Velocity}");
        Assert.Equal(0.75f, p.Size, 3);
        float early = p.Opacity;
        field.Advance(0.5f);
        Assert.InRange(field.Live[0].Opacity, 0.01f, early - 0.1f);
        // The steps add up to 1.05 s, just past the life of 1 s.
        field.Advance(0.3f);
        Assert.Equal(0, field.Count);
    }

    [Fact]
    public void A_full_field_replaces_its_oldest_particle_and_neither_emitting_nor_moving_allocates()
    {
        var field = new ParticleField(4);
        for (int i = 0; i < 4; i++)
        {
            field.Emit(Puff(2f, x: i));
            field.Advance(0.1f);
        }
        field.Emit(Puff(2f, x: 99));
        Assert.Equal(4, field.Count);
        var xs = new List<float>();
        foreach (var q in field.Live) xs.Add(MathF.Round(q.Position.X));
        Assert.DoesNotContain(0f, xs);
        Assert.Contains(99f, xs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // About 30 particles are emitted within one life of 0.5 s, against 4 slots, so this loop
        // keeps replacing particles in a full field.
        for (int frame = 0; frame < 1000; frame++)
        {
            field.Emit(Puff(0.5f, x: frame));
            field.Advance(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Tyre_marks_keep_the_newest_pieces_oldest_first_once_the_ring_is_full()
    {
        var marks = new SkidMarks(3);
        // Five pieces go into a ring of three, so those starting at 0 and 1 are overwritten and
        // index 0 then means the piece starting at 2.
        for (int i = 0; i < 5; i++) marks.Add(new Vector3(i, 0, 0), new Vector3(i + 1, 0, 0), Vector3.UnitY, 0.2f, 0.5f, Color.Black);
        Assert.Equal(3, marks.Count);
        Assert.Equal([2f, 3f, 4f], Enumerable.Range(0, 3).Select(i => marks[i].From.X));
        Assert.Throws<ArgumentOutOfRangeException>(() => marks[3].From);
    }

    [Fact]
    public void Tyre_marks_fade_over_their_time_and_the_faded_ones_go_without_allocating()
    {
        var marks = new SkidMarks(16) { FadeSeconds = 10f };
        marks.Add(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 0.2f, 0.6f, Color.Black);
        marks.Advance(4f);
        marks.Add(Vector3.UnitX, 2 * Vector3.UnitX, Vector3.UnitY, 0.2f, 0.6f, Color.Black);
        Assert.Equal(0.6f, marks.Opacity(marks[0]), 3);
        // The first mark is now 7.5 s old and partly faded; the second, at 3.5 s, still has its
        // full opacity, so fading does not begin at once.
        marks.Advance(3.5f);
        Assert.InRange(marks.Opacity(marks[0]), 0.05f, 0.4f);
        Assert.Equal(0.6f, marks.Opacity(marks[1]), 3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // This takes the first mark to 10.5 s, past FadeSeconds, and the second to 6.5 s, so the
        // second moves down to index 0.
        marks.Advance(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, marks.Count);
        Assert.Equal(1f, marks[0].From.X);
        marks.Advance(10f);
        Assert.Equal(0, marks.Count);
    }
}
