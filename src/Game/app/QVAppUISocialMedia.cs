using Engine.Core;

namespace QV;

/// <summary>The social-media buttons: 0 the social page, 1 the community forum, 10 the store page.</summary>
public sealed class QVAppUISocialMedia : Component
{
    public void OnClickSocialMedia(int index) => CommonUtils.OnSocialMedia(index);
}
