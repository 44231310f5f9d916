namespace QV.stage.UI;

/// <summary>A bar that shows a ratio from 0 to 1: the units write their HP, SP and guard ratios to it.</summary>
public interface IUI_ProgressBar
{
    float PerValue { set; }
}
