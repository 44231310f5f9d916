using System.Globalization;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The developer popup, shown only for an accepted developer key: the full reset, the level and crystal setters, the
/// story stage unlocks, the ending, the language, the attack-area switch and a fresh read of the game data.
/// </summary>
public sealed class QVIN_Popup_Debug : Component
{
    public const string OPT_KEY_DEBUG_COLLIDER = "_OptKeyDebugCollider";

    public QVIN_Manager? m_Manager { get; set; }
    public InputField? m_TextLevel { get; set; }
    public InputField? m_TextCrystal { get; set; }
    public Toggle? m_ViewToggle { get; set; }

    /// <summary>Whether attack areas are drawn: the preference is exactly 1. A stage reads it when it starts.</summary>
    public static bool IsViewCollider =>
        QVAppServices.CurrentOrNone is { HasPreferences: true } && QVAppPPrefsManager.GetBoolFromInt(OPT_KEY_DEBUG_COLLIDER);

    protected override void OnEnabled() => Fill();

    /// <summary>The fields show the player's level and crystals, the switch the stored attack-area choice.</summary>
    public void Fill()
    {
        if (m_Manager?.Hub?.m_UserData is { } user)
        {
            m_TextLevel?.SetTextWithoutNotify(QVIN_Texts.Number(user.m_UserLV));
            m_TextCrystal?.SetTextWithoutNotify(QVIN_Texts.Number(user.m_UserCrystal));
        }
        m_ViewToggle?.SetIsOnWithoutNotify(IsViewCollider);
    }

    public void OnClickClose()
    {
        Owner.SetActive(false);
        m_Manager?.OnDebugPopupClose();
    }

    /// <summary>Erases the player's data in the developer reset scene, which goes on to the logo scene.</summary>
    public void OnClickAllReset() => QVAppSceneManager.Of(this.Services).LoadScene(Dev_ResetAll.SCENE_NAME);

    public void OnClickDebugCollider(bool value) => QVAppPPrefsManager.Store.SetInt(OPT_KEY_DEBUG_COLLIDER, CommonUtils.BoolToInt(value));

    /// <summary>
    /// Writes the level field to the save (the player data shows it at its next reload). Anything but a level the game
    /// has (1 to 90) is ignored: a level outside the experience table would break every later read of the player.
    /// </summary>
    public void OnClickLevelSave()
    {
        if (!TryField(m_TextLevel, out var level) || level < 1 || level > QVAppDataManagerUserData.MAX_LEVEL)
            return;
        QVIN_SaveSteps.Try("the developer's level", () => SingSQLDB.instance.Execute("update user_data set user_level = @p0", level));
    }

    /// <summary>Sets the crystals from their field; anything but a count of zero or more is ignored.</summary>
    public void OnClickCrystalSave()
    {
        if (!TryField(m_TextCrystal, out var crystals) || crystals < 0 || m_Manager?.Hub?.m_UserData is not { } user)
            return;
        QVIN_SaveSteps.Try("the developer's crystals", () =>
        {
            user.m_UserCrystal = crystals;
            return true;
        });
    }

    public void DebugResetStage() => m_Manager?.Hub?.m_StageJsonData.DebugResetStage();

    public void DebugUnlockAll() => m_Manager?.Hub?.m_StageJsonData.DebugUnlockStage();

    public void DebugUnlockRewardAll() => m_Manager?.Hub?.m_StageJsonData.DebugUnlockRewardAll();

    public void DebugEnding() => QVAppSceneManager.Of(this.Services).LoadScene(QVAppSceneManager.SceneType.Ending);

    /// <summary>0 English, 1 Korean: stored, then the game goes back to its logo scene.</summary>
    public void OnClickLang(int index)
    {
        var code = index switch
        {
            0 => QVAppPPrefsManager.LANGUAGE_EN,
            1 => QVAppPPrefsManager.LANGUAGE_KR,
            _ => null,
        };
        if (code is null)
            return;
        QVAppPPrefsManager.LANGUAGE = code;
        QVAppSceneManager.Of(this.Services).LoadScene(QVAppSceneManager.SceneType.Logo);
    }

    public void OnClickAllUpdate() => m_Manager?.Hub?.UpdateAll();

    private static bool TryField(InputField? field, out int value)
    {
        value = 0;
        return field is not null && int.TryParse(field.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
