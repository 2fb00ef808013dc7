namespace Bannerfront.Game;

/// <summary>Small UI helpers, among them greying out a disabled button.</summary>
public static class UiTools
{
}
