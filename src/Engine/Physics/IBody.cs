namespace Zindleby.Engine;

/// <summary>Marks components that make their object a moving body for trigger detection.</summary>
public interface IBody
{
}
