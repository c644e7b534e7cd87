namespace Orvane;

/// <summary>The task list of a level and the rule that limits it.</summary>
public class TaskConfig
{
    public TaskType taskType = TaskType.TaskTypeLife;
    /// <summary>Seconds a wrong tap takes off the clock of a timed level.</summary>
    public int costSecondsWhenWrong = 5;
    /// <summary>Hearts of a hearts level; the time limit in seconds of a timed level.</summary>
    public int maxHp = 3;
    public TaskShowType taskShowType;
    public TaskItemShowType taskItemShowType;
    public List<TaskItem> taskItems = new();
}
