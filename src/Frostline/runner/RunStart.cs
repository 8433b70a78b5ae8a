namespace Frostline;

/// <summary>The run begins at the first touch in play, which hides the HUD's tip.</summary>
internal static class RunStart
{
    /// <summary>Whether the HUD's tip is hidden; the HUD component is looked up once and kept in <paramref name="hud"/>.</summary>
    public static bool TipHidden(GameManager gm, ref HUDPanel? hud)
    {
        if (!hud.Alive()) hud = gm.panelManager?.hudPanel?.GetComponent<HUDPanel>();
        return hud != null && hud.hideTip;
    }
}
