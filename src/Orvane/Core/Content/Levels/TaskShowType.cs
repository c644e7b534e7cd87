namespace Orvane;

/// <summary>Which task-list widget the play screen shows.</summary>
public enum TaskShowType
{
    None = 0,
    ShowListVertical = 1,
    StepOneByOne = 2,
    ShowGridsHorizontal = 3,
}
