using Numberfall.Engine;

/// <summary>Marks a feedback pop-up object; it has no behaviour of its own.</summary>
public class CFeedbackComp : Component
{
}
