using System.Buffers;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Board;

/// <summary>
/// A numbered board piece. Its number falls by a ball's damage at every hit; at zero it scores, switches
/// its collider off and is destroyed (a bomb first clears the rest of its row). Its colour keeps the
/// template's hue and saturation and brightens as its number falls below the level's highest number.
/// Every frame it advances its hit flash and its glide down (<see cref="Update"/>, which subclasses
/// override and extend). Trigger and mechanical pieces derive from it.
/// </summary>
public class Block : Behaviour
{
    /// <summary>Length of the hit flash in seconds of game time.</summary>
    public const float FlashSeconds = 0.04f;

    /// <summary>Delay between a bomb's explosion and its own removal, so its effect can show.</summary>
    public const float BombRemoveDelay = 0.2f;

    private const float RowBoxWidth = 20f;
    private const float RowBoxHeight = 0.1f;

    // Room for every piece the row box can meet: a row holds at most 11.
    private const int BlastCapacity = 64;

    public EnumBlockType BlockType = EnumBlockType.BlockNormal;

    /// <summary>The piece's own sound player (may be absent).</summary>
    public AudioSource? mAudio;

    /// <summary>The piece's sounds; clip 1 is the bomb's explosion.</summary>
    public AudioClip[] mAudioClips = [];

    public int count;
    public bool canDown = true;
    public bool canHit = true;
    public bool isTrigger;
    public TextLabel? txtCount;
    public SpriteRenderer? spriteRenderer;
    public Color NewColor;
    public Color DefColor;
    public float h;
    public float s;
    public float v;
    public bool isShowColor;
    public float showColorTimer;
    public bool startMoveDown;
    public Vector3 TargetPosition;
    public float moveDownSpeed = 0.7f;
    public float minDistance = 0.01f;

    private Collider? mCollider;
    private float numberSize;

    /// <summary>The number; writing it recolours the piece and its label.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            SetColor();
        }
    }

    public void Init(EnumBlockType _blockType, int _count)
    {
        BlockType = _blockType;
        count = _count;
    }

    /// <summary>Applies the flag table of the piece's kind. Kinds outside 1–16 keep their flags.</summary>
    public void InitBlockInfo()
    {
        var kind = (int)BlockType;
        if (kind < 1 || kind > 16)
        {
            return;
        }

        if (kind >= 13)
        {
            isTrigger = true;
            return;
        }

        (canDown, canHit) = BlockType switch
        {
            EnumBlockType.BlockFixed or EnumBlockType.BlockFixedMechanicalOpen => (false, true),
            EnumBlockType.BlockFixedMechanicalClose or EnumBlockType.BlockFixedRock => (false, false),
            EnumBlockType.BlockMechanicalClose => (true, false),
            _ => (true, true),
        };
        isTrigger = false;
    }

    /// <summary>Captures the template colour as hue, saturation and value; called once before the first <see cref="SetColor"/>.</summary>
    public void InitColor()
    {
        if (isTrigger || BlockType == EnumBlockType.BlockFixedRock || spriteRenderer is null)
        {
            return;
        }

        DefColor = spriteRenderer.Color;
        NewColor = new Color(0.6039216f, 0.627451f, 0.6470588f, 1f);
        Color.RGBToHSV(DefColor, out h, out s, out v);
    }

    /// <summary>Recolours the piece from its number against the level's highest number and relabels it.</summary>
    public void SetColor()
    {
        if (isTrigger || BlockType == EnumBlockType.BlockFixedRock)
        {
            return;
        }

        var max = GameMain.Instance?.CurLevelMaxCount ?? 1;
        var ratio = (float)(max - count) / max;

        // 0 / 0 (no number anywhere yet) would give no colour at all: draw the template brightness.
        if (float.IsNaN(ratio))
        {
            ratio = 0;
        }

        var value = Math.Clamp(v + (ratio * 0.43f), 0.28f, 0.72f);
        var color = Color.HSVToRGB(h, s, value) with { A = 1f };
        DefColor = color;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = color;
        }

        if (count > 0)
        {
            ShowCount();
        }
    }

    /// <summary>Starts the hit flash.</summary>
    public void ShowColor()
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Color = NewColor;
        }

        showColorTimer = 0;
        isShowColor = true;
    }

    /// <summary>Starts the glide to <paramref name="targetPos"/>.</summary>
    public void MoveDown(Vector3 targetPos)
    {
        TargetPosition = targetPos;
        startMoveDown = true;
    }

    public void UpdateColor()
    {
        if (!isShowColor)
        {
            return;
        }

        showColorTimer += Time.DeltaTime;
        if (showColorTimer >= FlashSeconds)
        {
            isShowColor = false;
            if (spriteRenderer is not null)
            {
                spriteRenderer.Color = DefColor;
            }
        }
    }

    /// <summary>Covers a fixed share of the remaining way each frame, so a glide takes the same number of frames at any frame rate.</summary>
    public void UpdateMove()
    {
        if (!startMoveDown)
        {
            return;
        }

        var position = Transform.Position;
        if (Vector3.Distance(position, TargetPosition) > minDistance)
        {
            Transform.Position = position + ((TargetPosition - position) * moveDownSpeed);
        }
        else
        {
            startMoveDown = false;
            Transform.Position = TargetPosition;
        }
    }

    protected override void Awake() => mCollider = GetComponent<Collider>();

    /// <summary>Only the base piece applies the kind table here; subclasses start with their own step.</summary>
    protected override void Start() => InitBlockInfo();

    /// <summary>The per-frame step: flash, then glide.</summary>
    protected override void Update()
    {
        UpdateColor();
        UpdateMove();
    }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != SceneLayers.BallTag || !canHit || count <= 0)
        {
            return;
        }

        var ball = other.GetComponent<BombSphere>();
        if (ball is not null)
        {
            count -= ball.Damage;
            SetColor();
        }

        if (count <= 0)
        {
            Smash();
        }

        if (BlockType != EnumBlockType.BlockFixedRock && canHit && !isTrigger)
        {
            ShowColor();
            AudioManager.Instance?.PlayBlockAudio();
        }

        if (count > 0)
        {
            ShowCount();
        }
    }

    /// <summary>The number in decimal; long numbers get a smaller size so they stay inside the piece.</summary>
    private void ShowCount()
    {
        if (txtCount is null)
        {
            return;
        }

        if (numberSize <= 0)
        {
            numberSize = txtCount.FontSize;
        }

        txtCount.Text = NumberText.Of(count);
        txtCount.FontSize = count < 100 ? numberSize : count < 1000 ? numberSize * 0.8f : numberSize * 0.64f;
    }

    private void Smash()
    {
        if (mCollider is not null)
        {
            mCollider.Enabled = false;
        }

        var game = GameMain.Instance;
        if (BlockType == EnumBlockType.BlockBomb)
        {
            Explode(game);
        }

        game?.SmashEvent(Transform.Position);
        Scene.Destroy(SceneObject, BlockType == EnumBlockType.BlockBomb ? BombRemoveDelay : 0);
    }

    /// <summary>Shows the effect, plays the explosion and destroys every other piece of the row; they run none of their own hit rules.</summary>
    private void Explode(GameMain? game)
    {
        SceneObject.Find("Effect")?.SetActive(true);
        if (mAudio is not null && mAudioClips.Length >= 2 && !mAudio.IsPlaying)
        {
            mAudio.Clip = mAudioClips[1];
            mAudio.Play();
        }

        // The buffer is rented per blast rather than kept in one field: a blast's own loop calls out
        // (the score event and what listens to it), and anything that sets off another blast from there
        // gets a buffer of its own instead of overwriting the one being walked.
        var position = Transform.Position;
        var hits = ArrayPool<Collider>.Shared.Rent(BlastCapacity);
        try
        {
            var found = Scene.Physics.OverlapBox(
                new Vector2(position.X, position.Y),
                new Vector2(RowBoxWidth, RowBoxHeight),
                0,
                SceneLayers.BlockMask,
                hits);
            for (var i = 0; i < found; i++)
            {
                var target = hits[i].SceneObject;
                if (target == SceneObject)
                {
                    continue;
                }

                game?.SmashEvent(target.Transform.Position);
                Scene.Destroy(target);
            }
        }
        finally
        {
            ArrayPool<Collider>.Shared.Return(hits, clearArray: true);
        }
    }
}
