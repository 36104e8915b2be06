namespace Quillmarot.Protocol;

/// <summary>The response envelope: <c>code</c> 200 means success, <c>data</c> is the payload.</summary>
public sealed class BaseModel<T>
{
    /// <summary>The <c>code</c> of a successful answer.</summary>
    public const int SUCCESS = 200;

    public string msg = "";
    public int code;
    public T? data;

    public BaseModel()
    {
    }

    public BaseModel(int code, string msg, T? data)
    {
        this.code = code;
        this.msg = msg;
        this.data = data;
    }
}
