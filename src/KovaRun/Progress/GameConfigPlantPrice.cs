using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>The plant pot price for the garden the player has now, as a member of <see cref="GameConfig"/>.</summary>
public static class GameConfigPlantPrice
{
    extension(GameConfig)
    {
        /// <summary>The price of the next plant pot for a garden that now holds the profile's pot count.</summary>
        public static int GetPlantPrice() => GameConfig.GetPlantPrice(PlayerProfile.Instance.PlantPotCount);
    }
}
