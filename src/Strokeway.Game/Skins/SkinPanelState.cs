namespace Strokeway.Game.Skins;

/// <summary>The skin panel of the current stage, kept for the process (per engine).</summary>
public sealed class SkinPanelState
{
    public SkinPanelManager? Instance;
}
