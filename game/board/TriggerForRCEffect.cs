using System.Numerics;
using RicochetRows.Engine;

namespace RicochetRows.Game.Board;

/// <summary>The beam of a row or column cell: it thins toward 0.4 of its thickness for a tenth of a second, then goes.</summary>
public sealed class TriggerForRCEffect : Behaviour
{
    private const float Lifetime = 0.1f;
    private const float TargetScale = 0.4f;
    private const float Rate = 10f;

    private bool isShowEffect;
    private float showEffectTimer;
    private float delta_scale;
    private EnumBlockType BlockType;

    internal bool IsShowEffect => isShowEffect;

    /// <summary>Starts the beam for a cell of kind <paramref name="_BlockType"/> (row or column).</summary>
    public void ShowEffect(EnumBlockType _BlockType)
    {
        BlockType = _BlockType;
        SceneObject.SetActive(true);
        showEffectTimer = 0;
        isShowEffect = true;
    }

    protected override void Update()
    {
        if (!isShowEffect)
        {
            return;
        }

        var scale = Transform.LocalScale;
        var factor = Time.DeltaTime * Rate;
        if (BlockType == EnumBlockType.BlockTriggerForRow)
        {
            delta_scale = scale.Y + ((TargetScale - scale.Y) * Math.Clamp(factor, 0f, 1f));
            Transform.LocalScale = new Vector3(scale.X, delta_scale, scale.Z);
        }
        else
        {
            delta_scale = scale.X + ((TargetScale - scale.X) * Math.Clamp(factor, 0f, 1f));
            Transform.LocalScale = new Vector3(delta_scale, scale.Y, scale.Z);
        }

        showEffectTimer += Time.DeltaTime;
        if (showEffectTimer >= Lifetime)
        {
            isShowEffect = false;
            Scene.Destroy(SceneObject);
        }
    }
}
