using Engine.Core;

namespace QV.stage.UI;

/// <summary>On the selector's page: switched off, the page stops the looped opening sound.</summary>
public sealed class QVUI_UG_Trap_Selector_PageSound : Component
{
    protected override void OnDisabled()
    {
        if (IsAttached && World.Services is QVAppServices services)
            QVAppAudioManager.Of(services).StopSFX(QVUI_UG_Trap_Selector_Page.SoundAppear);
    }
}
