using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// A hint on the road before a mechanic the player meets for the first time: when the group runs through the
/// trigger, <see cref="text"/> pops up over it as an info text ("Bridge the gap with your ropes!"). Once per level.
/// </summary>
public sealed class InfoTextTrigger : Component
{
    public string text = "";
    public float scaleFactor = 1f;

    /// <summary>
    /// Offset of the text from where info texts stand, in the group's label space: by default just above the level
    /// badge, so the hint rises clear of it and of the runners.
    /// </summary>
    public Vector3 positionOffset = new(0f, 1f, 0f);

    private bool shown;

    protected override void OnTriggerEnter(Collider other)
    {
        // Every runner of the group carries the tag; the first one in shows the hint.
        if (shown || text.Length == 0 || !other.CompareTag("Player"))
        {
            return;
        }

        PlayerParentScript? group = GameManager.Instance?.playerParent?.GetComponent<PlayerParentScript>();
        if (group == null)
        {
            return;
        }

        shown = true;
        group.CreateInfoText(text, positionOffset, scaleFactor, hint: true);
    }
}
