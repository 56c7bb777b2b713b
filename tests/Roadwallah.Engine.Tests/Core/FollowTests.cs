using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Core;

/// <summary>A follower closing on a moving target behaves the same however the time is cut into frames.</summary>
public class FollowTests
{
    /// <summary>Chases a target moving at 12 m/s along x for two seconds in frames of <paramref name="dt"/>.</summary>
    private static float LagAfterTwoSeconds(float dt)
    {
        const float Speed = 12f, Sharpness = 5f;
        var at = Vector3.Zero;
        var target = Vector3.Zero;
        int frames = (int)MathF.Round(2f / dt);
        for (int f = 0; f < frames; f++)
        {
            var next = target + new Vector3(Speed * dt, 0, 0);
            at = MathUtil.Follow(at, target, next, Sharpness, dt);
            target = next;
        }
        return target.X - at.X;
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void A_steady_target_is_followed_as_far_behind_at_any_frame_length(float dt)
    {
        // Closing at 5 per second on a target at 12 m/s settles 12/5 m behind, less what has not settled in 2 s.
        float settled = 12f / 5f * (1 - MathF.Exp(-5f * 2f));
        Assert.Equal(settled, LagAfterTwoSeconds(dt), 3);
    }

    [Fact]
    public void A_frame_of_no_time_stays_put_and_a_jump_is_closed_on_without_overshoot()
    {
        var at = new Vector3(1, 2, 3);
        Assert.Equal(at, MathUtil.Follow(at, Vector3.Zero, new Vector3(50, 0, 0), 5f, 0f));
        var after = MathUtil.Follow(Vector3.Zero, Vector3.Zero, new Vector3(100, 0, 0), 5f, 1f / 60f);
        Assert.InRange(after.X, 0f, 100f * MathUtil.SmoothFactor(5f, 1f / 60f));
        Assert.Equal(-0.5f, MathUtil.Follow(-1f, 0f, 0f, 5f, MathF.Log(2f) / 5f), 4);
    }
}
