using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Board;

/// <summary>
/// A flip-book on a screen image: <see cref="StartEffect"/> shows the image and steps through
/// <see cref="sprites"/> at <see cref="fps"/> frames per second of game time, then hides the image again.
/// </summary>
public sealed class ShockEffect : Behaviour
{
    public Image? image;
    public Sprite[] sprites = [];
    public float fps = 30f;
    public bool isEffect;
    public float timer;
    public int index;

    public void StartEffect()
    {
        if (image is not null)
        {
            image.Enabled = true;
        }

        isEffect = true;
        timer = 0;
        index = 0;
    }

    protected override void Update()
    {
        if (!isEffect)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer < 1f / fps)
        {
            return;
        }

        timer = 0;
        if (index < sprites.Length && image is not null)
        {
            image.Sprite = sprites[index];
        }

        index += 1;
        if (index >= sprites.Length)
        {
            index = 0;
            isEffect = false;
            if (image is not null)
            {
                image.Enabled = false;
            }
        }
    }
}
