using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Shows a picture that is still being drawn on another thread: the widget stays empty (its backdrop shows)
/// until the picture is ready, so the first frame need not wait for it.
/// </summary>
public sealed class DeferredImage : Component
{
    private Task<Texture2D>? picture;
    private ImageWidget? target;

    public static DeferredImage Attach(ImageWidget target, Func<Texture2D> draw)
    {
        var deferred = target.GameObject.AddComponent<DeferredImage>();
        deferred.target = target;
        deferred.picture = Task.Run(draw);
        deferred.TryShow();
        return deferred;
    }

    protected override void OnFrame() => TryShow();

    private void TryShow()
    {
        if (picture is not { IsCompleted: true } done || target == null) return;
        if (done.IsCompletedSuccessfully) target.Texture = done.Result;
        else PlatformLog.Error($"the picture for '{target.Name}' could not be drawn: {done.Exception?.GetBaseException().Message}");
        Enabled = false;
    }
}
