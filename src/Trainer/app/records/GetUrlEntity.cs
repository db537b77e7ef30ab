using System.Text;
using Engine.Net;

/// <summary>
/// The request of the editors' media upload: the exam place's code, and the form sections that are
/// posted: a data section "ExamPlaceCode" holding the code as application/json, then the file under
/// its own name as both field and file name, as multipart/form-data.
/// </summary>
public class GetUrlEntity
{
    public string? ExamPlaceCode;
    public List<IMultipartFormSection> PlanFile = new();

    public GetUrlEntity() { }

    public GetUrlEntity(string examPlaceCode, string fileName, byte[] fileBytes)
    {
        ExamPlaceCode = examPlaceCode;
        PlanFile.Add(new MultipartFormDataSection("ExamPlaceCode", Encoding.UTF8.GetBytes(examPlaceCode), "application/json"));
        PlanFile.Add(new MultipartFormFileSection(fileName, fileBytes, fileName, "multipart/form-data"));
    }
}
