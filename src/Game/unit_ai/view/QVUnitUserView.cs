namespace QV.stage.unit.view;

/// <summary>The hero's view: its attack-event texts show slash trails, its roll raises a dust trail.</summary>
public class QVUnitUserView : QVUnitView
{
    public QVGACompHeroSlashManager? m_SlashManager { get; set; }

    public QVGACompCharacterParticle? m_Dust { get; set; }

    /// <summary>Stops the dust, hides the directional slashes and switches the after-image off.</summary>
    public override void OnResetEffect()
    {
        if (m_Dust is { } dust)
            dust.isViewParticle = false;
        m_SlashManager?.resetSlash();
        m_IsGhosting = false;
    }

    /// <summary>The hero's texts; they replace the base view's, so the hero never switches event object groups.</summary>
    protected override void OnEventSpine(string? text)
    {
        switch (text)
        {
            case "ats_0_0" or "ats_0_3" or "ats_1_0" or "ats_1_3" or "atcs":
                m_SlashManager?.viewSlashFromType(QVGACompHeroSlashManager.SlashType.SL_V_DOWN);
                break;
            case "ats_0_1" or "ats_1_1":
                m_SlashManager?.viewSlashFromType(QVGACompHeroSlashManager.SlashType.SL_H_UP);
                break;
            case "ats_0_2" or "ats_1_2":
                m_SlashManager?.viewSlashFromType(QVGACompHeroSlashManager.SlashType.SL_H_DOWN);
                break;
            case "atus":
                m_SlashManager?.viewSlashFromType(QVGACompHeroSlashManager.SlashType.SL_V_UP);
                break;
            case "ate" or "attackEnd":
                m_SlashManager?.resetSlash();
                break;
            case "rollStart":
                if (m_Dust is { } on)
                    on.isViewParticle = true;
                break;
            case "dustEnd" or "invincible end" or "rollEnd":
                if (m_Dust is { } off)
                    off.isViewParticle = false;
                break;
        }
    }
}
