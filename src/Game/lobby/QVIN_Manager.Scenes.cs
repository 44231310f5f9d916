using System.Collections;
using Engine.Core;
using Engine.Json;
using Engine.Routines;
using QV.data;
using QV.stage.unit.view;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string RivalTarget = "[DL]Rival";

    /// <summary>
    /// Plays one dialogue scene per entry (weapon, armour and rune unlocks, custom story scenes): the script named by the
    /// entry, with the lobby's hooks for actors, effects, alerts and screen fades. An entry whose script does not load
    /// stays queued; a played one, skipped or not, is marked seen after its closing part.
    /// </summary>
    public sealed class QVIN_Action_View_Dialog : QVIN_Action_View_Scene_Base
    {
        private bool _skipped;

        /// <summary>The effect objects this scene has made, by name.</summary>
        public Dictionary<string, SceneObject?>? m_DicEffectPool { get; private set; }

        public override IEnumerator CO_StartScene()
        {
            var manager = m_Manager;
            var dialog = manager.m_UIDialog;
            foreach (var entry in m_VOArray ?? Array.Empty<IAlertVO>())
            {
                var name = AlertVO.IsPlainName(entry.Text) ? entry.Text : null;
                if (name is null || manager.LoadDialogScript(name) is not { } script)
                {
                    DebugX.LogWarning($"the lobby scene \"{entry.Text}\" has no script; it stays queued");
                    continue;
                }
                _skipped = false;
                if (manager.m_SkipButton is { } skip)
                {
                    skip.OnClick.RemoveAllListeners();
                    skip.OnClick.AddListener(OnSkip);
                    skip.Owner.SetActive(true);
                }
                if (script["Init"] is { IsArray: true } init)
                    foreach (var command in init.Items)
                        OnAction(command);

                if (dialog is not null)
                {
                    var playing = StartRoutine(dialog.CO_PlayJsonDialog(script["Data"], manager.SetCutsceneScreen, OnEffect, OnAlert, OnAction));
                    while (playing.IsRunning && !_skipped)
                        yield return null;
                    if (_skipped)
                    {
                        StopRoutine(playing);
                        dialog.StopAllRoutines();
                        dialog.HideCurrentDialog();
                        DestroyEffects();
                    }
                }
                manager.m_SkipButton?.Owner.SetActive(false);
                if (dialog is not null && script["End"] is { IsArray: true } end)
                    yield return dialog.CO_PlayJsonDialog(end, manager.SetCutsceneScreen, OnEffect, OnAlert, OnAction);
                manager.Hub?.m_UnlockData.ClearDB(entry);
            }
            dialog?.Hide();
        }

        /// <summary>The character an effect attaches to: the rival figure for "[DL]Rival", else the hero figure.</summary>
        public ICharacterDialogEffectable? GetEffectTarget(string? name) =>
            name == RivalTarget ? m_Manager.m_NPCTarget : m_Manager.m_ChracterTarget;

        private void OnSkip()
        {
            _skipped = true;
            DestroyEffects();
        }

        private void DestroyEffects()
        {
            if (m_DicEffectPool is null)
                return;
            foreach (var effect in m_DicEffectPool.Values)
                effect?.Destroy();
            m_DicEffectPool.Clear();
        }

        /// <summary>An actor command: "_GameObject" names the actor, "_Action" "View" shows it and "Hide" hides it.</summary>
        private void OnAction(JsonData command)
        {
            if (m_Manager.GetActorObject(command.GetString("_GameObject")) is not { } actor)
                return;
            switch (command.GetString("_Action"))
            {
                case "View":
                    actor.SetActive(true);
                    break;
                case "Hide":
                    actor.SetActive(false);
                    break;
            }
        }

        /// <summary>An effect entry: a cut-scene object shown on a character's anchor or at a place in the container.</summary>
        private void OnEffect(JsonData entry)
        {
            var name = entry.GetString("_Name");
            if (name.Length == 0)
                return;
            m_DicEffectPool ??= new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
            if (!m_DicEffectPool.TryGetValue(name, out var effect) || effect is { IsDestroyed: true })
            {
                effect = m_Manager.GetCutSceneObj(name);
                m_DicEffectPool[name] = effect;
            }
            if (effect is null)
                return;
            if (entry.GetString("_Action") != "View")
            {
                effect.SetActive(false);
                return;
            }
            effect.SetActive(true);
            if (entry.GetString("_Type", "Character") == "Normal")
            {
                if (m_Manager.m_CutsceneContainer is { } container)
                    effect.Transform.SetParent(container, keepWorld: false);
                var at = entry["_Position"].TryGetString(out var text) ? SafeVector(text) : System.Numerics.Vector2.Zero;
                LobbyPlace.Set(effect.Transform, at);
                return;
            }
            if (GetEffectTarget(entry.GetString("_Target")) is QVIN_ArmatureManager figure)
                figure.SetStatusEffect((CharacterViewEffectPostion)entry.GetInt("_Position"), effect);
        }

        /// <summary>An alert element: the text alert, or the picture alert when it names an icon; waits while it is open.</summary>
        private Func<bool> OnAlert(JsonData element)
        {
            var manager = m_Manager;
            var text = element.GetString("_Text");
            var icon = element.GetString("_Icon");
            QVIN_PopupBase? popup;
            if (icon.Length == 0)
            {
                if (manager.m_PopupAlert_Text is { } textAlert)
                    textAlert.Text = text;
                popup = manager.m_PopupAlert_Text;
            }
            else
            {
                if (manager.m_PopupAlert is { } picture)
                {
                    picture.Image = manager.Hub?.SpriteFromPath(icon);
                    picture.InfoIcon = element.GetInt("_InfoIcon", -1);
                    picture.Text = text;
                }
                popup = manager.m_PopupAlert;
            }
            if (popup is null)
                return static () => false;
            manager.m_BGManager?.OnTweenBlur(QVIN_BGManager.PopupBlurTime, QVIN_BGManager.BlurLevelPopup);
            manager.SetFront(popup);
            popup.Open(_ =>
            {
                popup.Hide();
                // A scene's alert lifts its blur at once, so the scene goes on unblurred.
                manager.m_BGManager?.OnTweenBlur(0f, 0);
            });
            return () => popup.IsOpen;
        }

        private static System.Numerics.Vector2 SafeVector(string text)
        {
            try
            {
                return CommonUtils.GetVectorFromString(text);
            }
            catch (FormatException)
            {
                DebugX.LogWarning($"a lobby effect has a place \"{text}\" that is not \"x,y\"");
                return System.Numerics.Vector2.Zero;
            }
        }
    }

    /// <summary>Shows each entry (the trap and quest notices as one group) in the text alert, marking it seen once closed.</summary>
    public sealed class QVIN_Action_View_Alert_All : QVIN_Action_View_Scene_Base
    {
        public override IEnumerator CO_StartScene()
        {
            var manager = m_Manager;
            var entries = m_VOArray ?? Array.Empty<IAlertVO>();
            if (entries.Length == 0 || manager.m_PopupAlert_Text is not { } popup)
                yield break;
            manager.BlurForPopup();
            foreach (var entry in entries)
            {
                manager.SetFront(popup);
                popup.Text = entry.Text;
                popup.Open(_ => popup.Hide());
                while (popup.IsOpen)
                    yield return null;
                manager.Hub?.m_UnlockData.ClearDB(entry);
            }
            manager.UnblurAfterPopup();
        }
    }
}
