using Driftline.Game.Localization;

namespace Driftline.Game.Carrier;

/// <summary>The texts of the loading cover that stays across scenes.</summary>
public static class CarrierTexts
{
    public static readonly Words Loading = new("加载中", "載入中", "LOADING", "ロード中");
}
