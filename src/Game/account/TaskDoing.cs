namespace Salvo.Game.Account;

/// <summary>A daily task in progress: its id and its count, −1 once its reward was claimed.</summary>
public sealed class TaskDoing
{
    public int id;
    public int count;

    public TaskDoing()
    {
    }

    public TaskDoing(int id, int count)
    {
        this.id = id;
        this.count = count;
    }
}
