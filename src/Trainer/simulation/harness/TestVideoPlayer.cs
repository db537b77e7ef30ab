using Engine.Core;
using Engine.Input;
using Engine.Video;

/// <summary>
/// Developer harness: Space switches the object's video player to the next of <see cref="paths"/> (and
/// shows the object), Escape hides it, A lets go of the video. Only the developer scene carries it.
/// </summary>
public class TestVideoPlayer : Behaviour
{
    public VideoPlayer? videoPlayer;

    /// <summary>The video addresses, in switching order.</summary>
    public List<string> paths = new();

    public int index = -1;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (Input.GetKeyDown(KeyCode.Space)) Next();
        if (Input.GetKeyDown(KeyCode.A) && Player() is { } player) player.Url = "";
    }

    private VideoPlayer? Player() => videoPlayer = GetComponent<VideoPlayer>();

    private void Next()
    {
        if (paths.Count == 0) return;
        if (Player() is not { } player) return;
        index = index + 1 >= paths.Count ? 0 : index + 1;
        player.TargetTexture?.Release();
        player.Url = paths[index];
        // The engine's player plays only when asked; pointed at a new address while stopped it would stand still.
        player.Play();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
