using QV.stage.core;

namespace QV;

public sealed partial class QVAppServices
{
    /// <summary>The running stage's command bus; none outside a stage.</summary>
    public IQVStageCommandBus? StageCommands { get; set; }

    /// <summary>Whether attack areas draw their outline: the developer popup's switch, copied at each stage start.</summary>
    internal bool StageColliderView;
}
