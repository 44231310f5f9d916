/*
 * Shows one bag slot and animates its icon between empty and filled. SetData and SetEmpty both
 * change m_CurrentVO first, then stop the icon's running tween and start their own, so the latest
 * call decides the picture. A press is only passed on to the bag, which chooses the selected slot
 * and sets IsViewSelect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>A slot of the trap bag: the trap's icon popping in (or shrinking away when emptied), its name, the selection mark.</summary>
public sealed class QVIN_Slot_Bag : Component, IPointerDownHandler
{
    public const string EmptyTextId = "intermission/trap/empty";
    public const float IconTime = 0.3f;

    public Image? m_IconTarget { get; set; }
    public SceneObject? m_ImgSelect { get; set; }
    public Text? m_TextName { get; set; }
    public QVIN_UI_Item_Bag? m_Manager { get; set; }
    public ItemInstantVO? m_CurrentVO { get; private set; }

    public bool IsViewSelect
    {
        set => m_ImgSelect?.SetActive(value);
    }

    public void OnPointerDown(PointerEvent e) => m_Manager?.OnClickBag(this);

    public void SetData(ItemInstantVO? trap)
    {
        if (trap is null)
        {
            SetEmpty();
            return;
        }
        m_CurrentVO = trap;
        if (m_IconTarget is { } icon)
        {
            var services = this.Services;
            // A shrink still running from SetEmpty would work on the same scale as the pop-in, so
            // it is stopped first.
            services.Tweens.Kill(icon.Transform);
            icon.Sprite = trap.m_IconSpriteNormal;
            icon.SetNativeSize();
            icon.Owner.SetActive(true);
            LobbyTweens.ScaleFrom(services, icon.Transform, new Vector3(0f, 0f, 1f), Vector3.One, IconTime, Ease.OutBack);
        }
        if (m_TextName is not null)
            m_TextName.Value = trap.m_Name ?? "";
    }

    public void SetEmpty()
    {
        // Cleared before the tween starts: the bag's GetIsEmpty counts the slot as free at once,
        // and the completion callback reads this field.
        m_CurrentVO = null;
        if (m_IconTarget is { } icon)
        {
            var services = this.Services;
            services.Tweens.Kill(icon.Transform);
            // Starts from the present scale, so emptying a slot in the middle of its pop-in
            // shrinks on without a jump.
            LobbyTweens.ScaleFrom(services, icon.Transform, icon.Transform.LocalScale, new Vector3(0f, 0f, 1f), IconTime, Ease.InBack)
                .OnComplete(() =>
                {
                    // A trap put in meanwhile keeps its icon.
                    if (m_CurrentVO is not null)
                        return;
                    icon.Sprite = null;
                    icon.Owner.SetActive(false);
                });
        }
        if (m_TextName is not null)
            m_TextName.Value = QVIN_Texts.Of(this, EmptyTextId);
    }
}
