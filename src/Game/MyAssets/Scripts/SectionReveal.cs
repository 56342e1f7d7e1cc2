using Zindleby.Engine;

/// <summary>
/// On a section that an unlock point opens: when the section appears, what stood in for it while it
/// was locked (the roped-off outline, the wall piece across its opening) goes.
/// </summary>
public class SectionReveal : Component
{
    public List<SceneObject> hideWhenOpen = new();

    protected override void OnEnable()
    {
        foreach (var o in hideWhenOpen)
        {
            if (o.Alive())
            {
                o.SetActive(false);
            }
        }
    }
}
