namespace RicochetRows.Game.Data;

/// <summary>The ball skins owned and chosen, saved as <c>BallSkinJson.txt</c>.</summary>
public sealed class BallSkinData
{
    /// <summary>One record per skin, in shop order.</summary>
    public SkinData[] ballSkinDatas = [];

    /// <summary>One ball skin.</summary>
    public sealed class SkinData
    {
        /// <summary>Index into the ball images.</summary>
        public int ballIndex;

        /// <summary>The skin is unlocked.</summary>
        public bool complete;

        /// <summary>The skin is in use; one at a time.</summary>
        public bool isSelected;

        /// <summary>What is still needed to unlock it (stars in the skin list, adverts in the shop).</summary>
        public int starCount;

        /// <summary>Rewarded adverts watched for this skin.</summary>
        public int adCount;

        public SkinData()
        {
        }

        public SkinData(int ballIndex, bool complete, bool isSelected, int starCount, int adCount)
        {
            this.ballIndex = ballIndex;
            this.complete = complete;
            this.isSelected = isSelected;
            this.starCount = starCount;
            this.adCount = adCount;
        }
    }
}
