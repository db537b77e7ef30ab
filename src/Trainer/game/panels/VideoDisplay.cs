using Engine.Core;
using Engine.UI;
using Engine.Video;

/// <summary>
/// Shows the pictures of a video player in a raw image on the same object: the player decodes into
/// its own texture, which it only makes once a video opens, so the image picks it up every frame.
/// </summary>
public class VideoDisplay : Behaviour
{
    public VideoPlayer? player;

    private RawImage? m_image;

    protected override void Awake() => m_image = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (m_image is null || player is null || !player) return;
        if (!ReferenceEquals(m_image.Texture, player.Texture)) m_image.Texture = player.Texture;
    }
}
