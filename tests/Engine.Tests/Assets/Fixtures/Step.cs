/*
 * Nested serializable value, stored as list elements inside the Everything component.
 */
namespace Engine.Tests;

[Serializable]
public sealed class Step
{
    public string label = "";
    public float seconds;
    public List<int> marks = [];
}
